/*
 * Holds one offered game while its players answer: the members and deadline are fixed at
 * construction, and only the set of acceptances changes, filled by MatchService, which also
 * enforces the deadline.
 */
using Opal.Proto;

namespace GameServer.Matching;

/// <summary>Players offered one game, each to accept within the confirmation time.</summary>
public sealed class MatchGroup
{
    public MatchGroup(int groupId, int playerNum, IReadOnlyList<MatchEntry> members, long deadlineMs)
    {
        GroupId = groupId;
        PlayerNum = playerNum;
        Members = members;
        DeadlineMs = deadlineMs;
    }

    public int GroupId { get; }

    public int PlayerNum { get; }

    public IReadOnlyList<MatchEntry> Members { get; }

    public long DeadlineMs { get; }

    public HashSet<int> Accepted { get; } = [];

    /// <summary>
    /// Compares by player id, and the set ignores repeats, so accepting twice counts once.
    /// </summary>
    public bool AllAccepted => Members.All(m => Accepted.Contains(m.Player.PlayerId));

    public bool Has(int playerId) => Members.Any(m => m.Player.PlayerId == playerId);

    public MatchedNotify ToNotify()
    {
        var notify = new MatchedNotify { MatcherGourpId = GroupId };
        notify.PlayerInfos.AddRange(Members.Select(m => m.Player));
        return notify;
    }
}
