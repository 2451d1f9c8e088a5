using Gourmand.Board;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Rooms;

/// <summary>
/// Opens the board of an online game on a link that survives a dropped connection (<see cref="GuardedGameLink"/>),
/// with the offline banner over it.
/// </summary>
public static class OnlineBoard
{
    public static BoardScreen Open(GameContent content, int playerId, GourmandGameInfo deal, int lastBroadcastId = 0)
    {
        var board = BoardOpener.OpenPanel();
        var model = new BoardModel(content);
        var link = new GuardedGameLink(board.GameObject, model);
        var banner = board.GameObject.GetComponentInChildren<OfflineBanner>(includeInactive: true)
            ?? UIManager.GetInst().CreateUIItem<OfflineBanner>(GourmandBundles.Gourmand, OfflineBanner.Name, board.GameObject);
        banner.Watch(link);
        var session = new BoardSession(model, link, playerId);
        link.Behind += session.Rewind;
        board.Bind(session, deal, lastBroadcastId);
        return board;
    }

    /// <summary>The banner over a board opened here.</summary>
    public static OfflineBanner? BannerOf(BoardScreen board) => board?.GameObject.GetComponentInChildren<OfflineBanner>(includeInactive: true);
}
