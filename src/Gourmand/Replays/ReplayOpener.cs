using BaseUI;
using Gourmand.Board;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Replays;

/// <summary>How the menu opens the replay list, and the list the viewer over a board; load the room screen's bundles first.</summary>
public static class ReplayOpener
{
    public const string ListName = "ReplayListUI";
    public const string ViewerName = "ReplayUI";

    public static ReplayListScreen OpenList(GameContent content, int playerId)
    {
        var list = UIManager.GetInst().CreateUI<ReplayListScreen>(new Factory(ListName));
        list.Open(content, playerId);
        return list;
    }

    public static ReplayScreen OpenViewer(GameContent content, int playerId, GameReplay replay)
    {
        var board = BoardOpener.OpenPanel();
        var viewer = UIManager.GetInst().CreateUI<ReplayScreen>(new Factory(ViewerName));
        viewer.Open(content, playerId, replay, board);
        return viewer;
    }

    /// <summary>Takes the viewer down, then the board under it.</summary>
    public static void CloseViewer()
    {
        UIManager.GetInst().CloseUI();
        UIManager.GetInst().CloseUI();
    }

    /// <summary>The two panels' templates in "gourmand.ab".</summary>
    public sealed class Factory(string name) : UIFactory
    {
        public override string AssetPath() => GourmandBundles.Gourmand;

        public override string UIName() => name;
    }
}
