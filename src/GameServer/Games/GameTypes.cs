/*
 * Distinct integer codes starting at 1, so zero matches none of them.
 */
namespace GameServer.Games;

/// <summary><c>GameReplayInfo.gameType</c> values.</summary>
public static class GameTypes
{
    public const int MATCH = 1;
    public const int ROOM = 2;
    public const int ROBOTS = 3;
}
