using Opal.Proto;

namespace Rules;

/// <summary>
/// What a new game is made from: the stage, the players in seat order (the first seat plays first), the seed
/// that fixes the deck and the nobles, and the time a turn may take. <see cref="Players"/> optionally gives the
/// profile shown for each player id; <see cref="RobotIds"/> marks the seats the server plays itself.
/// </summary>
public sealed record GameSetup(int StageId, IReadOnlyList<int> PlayerIds, int Seed)
{
    /// <summary>Seconds a turn may take (<c>operateTime</c>).</summary>
    public int OperateTime { get; init; } = 30;

    /// <summary>Player ids played by robots.</summary>
    public IReadOnlySet<int> RobotIds { get; init; } = new HashSet<int>();

    /// <summary>Profiles by player id, copied into the game state; a player without one gets only its id.</summary>
    public IReadOnlyDictionary<int, PlayerInfo> Players { get; init; } = new Dictionary<int, PlayerInfo>();
}
