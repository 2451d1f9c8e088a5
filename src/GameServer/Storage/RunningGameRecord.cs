using Opal.Proto;

namespace GameServer.Storage;

/// <summary>
/// A game still being played, as stored: enough to play it up to where it was through the rules. The seats
/// given up stay given up after a restart.
/// </summary>
public sealed record RunningGameRecord(int TableId, int GameType, bool Started, IReadOnlyList<int> RobotIds, IReadOnlyList<int> Abandoned, GameReplay Recording);
