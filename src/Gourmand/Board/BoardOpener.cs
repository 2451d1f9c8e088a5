using Gourmand.Offline;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Board;

/// <summary>
/// How a loader opens a board: load "gourmand.ab" once, then open the panel for an offline game (a local host);
/// an online game opens through <c>Rooms.OnlineBoard</c>, on a link that survives a dropped connection. The board leaves through
/// <see cref="BoardScreen.BackToMenu"/>; the loader closes the panel and releases the bundle.
/// </summary>
public static class BoardOpener
{
    /// <summary>Takes a reference to the board's bundles (its screens, its sounds) through the bundle manager; <paramref name="done"/> runs once they are open.</summary>
    public static void LoadBundle(Action done) => GameObjectManager.GetInst().LoadAbs([GourmandBundles.Gourmand, GourmandBundles.GameAudios], done);

    /// <summary>
    /// Opens the board panel on top of the UI manager's stack, not yet showing a game. A board from the pool leaves the
    /// game it showed here, before the caller's new link registers on it, or that game's close would take the new
    /// link's registrations along.
    /// </summary>
    public static BoardScreen OpenPanel()
    {
        var board = UIManager.GetInst().CreateUI<BoardScreen>(new BoardUIFactory());
        board.Leave();
        return board;
    }

    /// <summary>An offline game on a local host, stepped with the board's frames.</summary>
    public static BoardScreen OpenOffline(GameContent content, LocalGameHost host, int playerId)
    {
        ArgumentNullException.ThrowIfNull(host);
        var board = OpenPanel();
        var clock = board.GetComponent<LocalGameClock>() ?? board.GameObject.AddComponent<LocalGameClock>();
        clock.Host = host;
        board.Bind(new BoardSession(new BoardModel(content), host, playerId), host.Deal);
        return board;
    }
}
