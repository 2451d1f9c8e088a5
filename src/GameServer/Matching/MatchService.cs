/*
 * Turns waiting players into games. StartMatch puts a player in the queue, and FormGroups moves
 * compatible entries into a MatchGroup and sends the offer. Confirm then hands a fully accepted
 * group to GameService or, on a decline, dissolves it, as Leave and an expired deadline in Tick
 * also do. _groups and _groupByPlayer index the same groups by group id and by player, so Add and
 * Remove must change both together. The collections are used without locks, so calls must not
 * overlap.
 */
using GameServer.Core;
using GameServer.Games;
using GameServer.Net;
using GameServer.Sessions;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace GameServer.Matching;

/// <summary>
/// The queue: groups form from the longest-waiting players, larger games first; every member must
/// accept within the confirmation time, else the group dissolves and those who accepted queue again.
/// </summary>
public sealed class MatchService
{
    /// <summary>Bits 2 to 4: the game sizes there are.</summary>
    private const int ValidMask = (1 << 2) | (1 << 3) | (1 << 4);

    private readonly ServerContext _context;
    private readonly GameService _games;
    private readonly List<MatchEntry> _queue = [];
    private readonly Dictionary<int, MatchGroup> _groups = [];

    // Every request asks whether its player is in a group; a scan of all groups made queueing quadratic.
    private readonly Dictionary<int, MatchGroup> _groupByPlayer = [];
    private int _nextGroupId = 1;

    public MatchService(ServerContext context, GameService games)
    {
        _context = context;
        _games = games;
    }

    public bool IsBusy(int playerId) => _queue.Exists(e => e.Player.PlayerId == playerId) || GroupOf(playerId) is not null;

    public void StartMatch(Session session, int seq, StartMatchReq request, bool mayQueue)
    {
        var playerId = session.PlayerId;
        // The mask is trimmed to the valid sizes: 6 (bits 1 and 2) & 28 leaves 4, two-player games
        // only, while 1 leaves 0 and is not queued.
        if (request.Operate == (int)MatchOperate.Queue && mayQueue && GroupOf(playerId) is null && (request.PlayerNumMask & ValidMask) != 0)
        {
            // Queueing again replaces the old entry, so the player starts over with a fresh time
            // at the end.
            _queue.RemoveAll(e => e.Player.PlayerId == playerId);
            _queue.Add(new MatchEntry(session.Player!.ToPlayerInfo(), request.PlayerNumMask & ValidMask, _context.Clock.NowMs));
        }
        else if (request.Operate == (int)MatchOperate.Leave)
        {
            _queue.RemoveAll(e => e.Player.PlayerId == playerId);
        }

        // Answered even when nothing was queued, and before FormGroups, so the reply is sent ahead
        // of any offer.
        session.Send(GourmandMessageId.MsgStartMatch, seq, new StartMatchResp());
        FormGroups();
    }

    public void Confirm(Session session, int seq, MatchedConfirmReq request)
    {
        var playerId = session.PlayerId;
        if (!_groups.TryGetValue(request.MatcherGourpId, out var group) || !group.Has(playerId)
            || request.Operate is not ((int)MatchConfirmation.Accept or (int)MatchConfirmation.Decline))
        {
            // An unknown group, a non-member or another operation gets a notice without a status,
            // sent to the requester alone.
            session.Send(GourmandMessageId.MsgMatchConfirmNotify, seq, new MatchedConfirmNotify { PlayerId = playerId });
            return;
        }

        Tell(group, new MatchedConfirmNotify { PlayerId = playerId, Status = request.Operate, Operate = request.Operate }, playerId, seq);
        if (request.Operate == (int)MatchConfirmation.Decline)
        {
            Dissolve(group);
            return;
        }

        group.Accepted.Add(playerId);
        if (group.AllAccepted)
        {
            Remove(group);
            _games.Start(GameType.Match, [.. group.Members.Select(m => m.Player)], group.PlayerNum);
        }
    }

    /// <summary>Takes a player out of the queue, declining any offer it has.</summary>
    public void Leave(int playerId)
    {
        _queue.RemoveAll(e => e.Player.PlayerId == playerId);
        if (GroupOf(playerId) is { } group)
        {
            // Dissolve requeues whoever is in Accepted, so the leaver must be taken out first.
            group.Accepted.Remove(playerId);
            Tell(group, new MatchedConfirmNotify { PlayerId = playerId, Status = (int)MatchConfirmation.Decline }, 0, 0);
            Dissolve(group);
        }
    }

    public void Tick(long nowMs)
    {
        // ToList is needed because Dissolve removes from _groups, and may add new groups, during
        // the loop.
        foreach (var group in _groups.Values.Where(g => nowMs >= g.DeadlineMs).ToList())
        {
            foreach (var member in group.Members.Where(m => !group.Accepted.Contains(m.Player.PlayerId)))
            {
                Tell(group, new MatchedConfirmNotify { PlayerId = member.Player.PlayerId, Status = (int)MatchConfirmation.Decline }, 0, 0);
            }

            Dissolve(group);
        }
    }

    private MatchGroup? GroupOf(int playerId) => _groupByPlayer.GetValueOrDefault(playerId);

    private void Add(MatchGroup group)
    {
        _groups[group.GroupId] = group;
        foreach (var member in group.Members)
        {
            _groupByPlayer[member.Player.PlayerId] = group;
        }
    }

    private void Remove(MatchGroup group)
    {
        _groups.Remove(group.GroupId);
        foreach (var member in group.Members)
        {
            _groupByPlayer.Remove(member.Player.PlayerId);
        }
    }

    private void Dissolve(MatchGroup group)
    {
        // Must precede FormGroups, which may offer the same players a new group; removing the old
        // one afterwards would erase their new _groupByPlayer entries.
        Remove(group);
        _queue.AddRange(group.Members.Where(m => group.Accepted.Contains(m.Player.PlayerId)));
        // Returning entries keep their first QueuedAtMs but were appended at the end; sorting puts
        // them ahead of later arrivals, the order FormGroups relies on.
        _queue.Sort((a, b) => a.QueuedAtMs.CompareTo(b.QueuedAtMs));
        FormGroups();
    }

    private void FormGroups()
    {
        // Each group formed restarts the search at four players; a pass that forms none ends it.
        // Five players accepting every size give one group of four and leave one queued.
        for (var formed = true; formed;)
        {
            formed = false;
            for (var playerNum = 4; playerNum >= 2 && !formed; playerNum--)
            {
                // Players still in a game are passed over but stay queued.
                var candidates = _queue.Where(e => e.Accepts(playerNum) && _games.IsPlaying(e.Player.PlayerId) is false)
                    .Take(playerNum).ToList();
                if (candidates.Count < playerNum)
                {
                    continue;
                }

                var group = new MatchGroup(_nextGroupId++, playerNum, candidates, _context.Clock.NowMs + _context.Settings.MatchConfirmMs);
                Add(group);
                _queue.RemoveAll(candidates.Contains);
                var notify = group.ToNotify();
                foreach (var member in candidates)
                {
                    _context.SendTo(member.Player.PlayerId, GourmandMessageId.MsgMatched, 0, notify);
                }

                formed = true;
            }
        }
    }

    /// <summary>
    /// Only the requester's copy carries its seq; callers without a request pass 0 for both.
    /// </summary>
    private void Tell(MatchGroup group, MatchedConfirmNotify notify, int requesterId, int seq)
    {
        foreach (var member in group.Members)
        {
            var id = member.Player.PlayerId;
            _context.SendTo(id, GourmandMessageId.MsgMatchConfirmNotify, id == requesterId ? seq : 0, notify);
        }
    }
}
