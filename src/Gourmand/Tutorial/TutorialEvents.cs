using Managers;
using Opal.Proto;
using Util;

namespace Gourmand.Tutorial;

/// <summary>
/// The game events the tutorial's steps wait for, dispatched on the event bus with the stage id as
/// "stageId": the stage shown, the player's take, buy, reserve and guest, and the player's turn coming back.
/// </summary>
public static class TutorialEvents
{
    public const int StageStart = 20001;
    public const int Took = 20010;
    public const int Bought = 20011;
    public const int Reserved = 20012;
    public const int TurnBack = 20020;
    public const int GuestJoined = 20030;
    public const string StageId = "stageId";

    /// <summary>The event a broadcast stands for, for the player <paramref name="me"/>; 0 when none.</summary>
    public static int For(GameLogicBroadcastInfo broadcast, int me)
    {
        ArgumentNullException.ThrowIfNull(broadcast);
        return broadcast.BroadInfoCase switch
        {
            GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle when broadcast.PlayerPickEle.PlayerId == me => Took,
            GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard when broadcast.BuyFoodFromBoard.PlayerId == me => Bought,
            GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard when broadcast.StoreFoodFromBoard.PlayerId == me => Reserved,
            GameLogicBroadcastInfo.BroadInfoOneofCase.PickNoble when broadcast.PickNoble.PlayerId == me => GuestJoined,
            GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate when broadcast.PlayerStartOperate.PlayerId == me => TurnBack,
            _ => 0,
        };
    }

    /// <summary>The stage id goes as text, as the steps' filters are read from the table.</summary>
    public static void Dispatch(int eventType, int stageId) =>
        EventManager.GetInst().DispatchEvent(eventType, new PayloadMap { [StageId] = stageId.ToString(System.Globalization.CultureInfo.InvariantCulture) });
}
