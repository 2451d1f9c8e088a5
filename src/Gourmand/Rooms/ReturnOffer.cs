using BaseUI;
using Gourmand.Board;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Rooms;

/// <summary>
/// Back into a game after signing in again: the menu asks the server whether one is running
/// (<c>MainMenuInfoResp</c>) and offers its seat. Returning takes the table as it stands (<c>TryReconnect</c>),
/// learns the last broadcast from the catch-up (<c>ReconnectGame</c> from 0), and opens the board there, at the
/// step and with the player on turn that the table names; giving up abandons the seat.
/// </summary>
public static class ReturnOffer
{
    /// <summary>Asks; when a game is running the popup is offered, and <paramref name="opened"/> gets the board on return.</summary>
    public static void Ask(GameContent content, int playerId, Action<BoardScreen> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        NetManager.WriteProto((int)GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), message =>
        {
            if (MainMenuInfoResp.Parser.ParseFrom(message.MsgBody).InGame)
            {
                RoomOpener.LoadBundle(() => Offer(content, playerId, opened));
            }
        }, null);
    }

    private static void Offer(GameContent content, int playerId, Action<BoardScreen> opened)
    {
        var popup = UIManager.GetInst().PushPopup<ReturnGamePopup>(new Factory(), null, PopupAniType.Zoom);
        popup.returnBtn!.Clicked.Clear();
        popup.giveUpBtn!.Clicked.Clear();
        popup.returnBtn.Clicked.Add(() =>
        {
            UIManager.GetInst().ClosePopup(popup, popup.AniType);
            Return(content, playerId, opened);
        });
        popup.giveUpBtn.Clicked.Add(() =>
        {
            UIManager.GetInst().ClosePopup(popup, popup.AniType);
            NetManager.WriteProto((int)GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = false });
        });
    }

    /// <summary>Takes the seat back and opens the board on the table as it stands.</summary>
    public static void Return(GameContent content, int playerId, Action<BoardScreen> opened) =>
        NetManager.WriteProto((int)GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, message =>
        {
            var table = TryReconnectResp.Parser.ParseFrom(message.MsgBody).GameInfo;
            if (table == null || table.Players.Count == 0)
            {
                UIManager.GetInst().ShowTipInfo(RoomTexts.SeatLost);
                return;
            }
            NetManager.WriteProto((int)GourmandMessageId.MsgReconnectGame, new ReconnectGameReq { BroadcastId = 0 }, answer =>
            {
                var all = ReconnectGameResp.Parser.ParseFrom(answer.MsgBody).BroadcastList;
                var last = all.Count == 0 ? 0 : all[^1].BroadcastId;
                BoardOpener.LoadBundle(() => opened(OnlineBoard.Open(content, playerId, table, last)));
            }, null);
        }, null);

    private sealed class Factory : UIFactory
    {
        public override string AssetPath() => GourmandBundles.Gourmand;

        public override string UIName() => ReturnGamePopup.Name;
    }
}
