/*
 * Gives the numbers 1 to 5 of a room change's type as integer constants.
 */
namespace GameServer.Rooms;

/// <summary><c>RoomChangeInfo.type</c> values.</summary>
public static class RoomChangeTypes
{
    public const int JOINED = 1;
    public const int LEFT = 2;
    public const int READY = 3;
    public const int KICKED = 4;
    public const int MASTER = 5;
}
