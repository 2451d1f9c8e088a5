using Opal.Proto;

namespace GameServer.Matching;

/// <summary>A queued player: who, which game sizes it accepts (bit n: n players), and since when.</summary>
public sealed record MatchEntry(PlayerInfo Player, int PlayerNumMask, long QueuedAtMs)
{
    public bool Accepts(int playerNum) => (PlayerNumMask & (1 << playerNum)) != 0;
}
