/*
 * Names the message ids that frames carry in their header, as compile-time constants so that a raw
 * int can be matched by a constant pattern. RequestCosts.IsCostly does this with 3401, 3402, 3404
 * and 3405, while MainMenuInfo, 3403, lies between them and stays outside, so that pattern cannot
 * be shortened to a range.
 */
namespace GameServer.Net;

/// <summary>Frame ids as constants, for switch statements over the two id enums of the schema.</summary>
public static class MessageIds
{
    public const int TapLogin = 1001;
    public const int Reconnect = 1002;
    public const int GuestLogin = 1005;
    public const int DebugLog = 10000;
    public const int GameLogicBroadcast = 3000;
    public const int StartGame = 3001;
    public const int StartGameNotify = 3003;
    public const int GameLoadFinish = 3004;
    public const int PlayerOperate = 3005;
    public const int SkipNotify = 3006;
    public const int CreateRoom = 3101;
    public const int ExitRoom = 3102;
    public const int RoomChange = 3103;
    public const int RoomKick = 3104;
    public const int RoomReady = 3105;
    public const int StartMatch = 3201;
    public const int Matched = 3202;
    public const int MatchConfirm = 3203;
    public const int MatchConfirmNotify = 3204;
    public const int ChangePlayerInfo = 3301;
    public const int ReplayRecords = 3401;
    public const int ReplayInfo = 3402;
    public const int MainMenuInfo = 3403;
    public const int TryReconnect = 3404;
    public const int ReconnectGame = 3405;
}
