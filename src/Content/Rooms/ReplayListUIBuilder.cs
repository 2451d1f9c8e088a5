/*
 * Assembles the list of finished games with a fixed set of row nodes rather than one node per
 * game. Build makes the screen, its status line and the back button, while Row makes one line of
 * the list and returns its ReplayRow. The rows are stored in screen order, so index 0 is the
 * topmost.
 */
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Replays;

namespace Content.Rooms;

/// <summary>The list of finished games ("ReplayListUI" in "gourmand.ab"): six rows of date, players and winner, each with its watch button.</summary>
public sealed class ReplayListUIBuilder : ITemplateBuilder
{
    /// <summary>
    /// Six rows end at 200 + 5 * 188 + 176 = 1316, above the back button at 1440. A seventh would
    /// reach 1504 and cover it.
    /// </summary>
    private const int Rows = 6;
    private const float RowTop = 200f;
    private const float RowHeight = 176f;

    public string Bundle => GourmandBundles.Gourmand;

    public string Name => ReplayOpener.ListName;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        var screen = BoardLook.Screen<ReplayListScreen>(root, ReplayTexts.ListTitle, 60, out var title, bundle.AddSprite(ScreenArt.Chalkboard("bg/replays")));
        screen.titleTxt = title;
        screen.statusTxt = BoardLook.Label(root, "Status", 60, 150, 780, 50, 28, new Color(1f, 0.85f, 0.45f), TextAlign.Center);
        screen.rows = [.. Enumerable.Range(0, Rows).Select(i => Row(root, look, i))];
        screen.backBtn = look.TermButton(root, "BackButton", 250, 1440, 400, 72, ReplayTexts.Back, new Color(0.7f, 0.6f, 0.5f));
    }

    private static ReplayRow Row(GameObject root, BoardLook look, int i)
    {
        // The 12 added to the height is the gap between rows, so row 2 starts at 200 + 2 * 188 =
        // 576.
        var node = BoardLook.Node("Row" + i, root, 40, RowTop + (i * (RowHeight + 12)), 820, RowHeight);
        var row = node.AddComponent<ReplayRow>();
        row.bg = BoardLook.Fill(node, look.Panel, BoardLook.PanelColor);
        row.dateTxt = BoardLook.Label(node, "Date", 24, 12, 560, 44, 28, BoardLook.Muted);
        row.playersTxt = BoardLook.Label(node, "Players", 24, 60, 580, 56, 30, BoardLook.Ink);
        row.playersTxt.Wrap = true;
        row.winnerTxt = BoardLook.Label(node, "Winner", 24, 118, 580, 44, 28, new Color(1f, 0.85f, 0.4f));
        // The text columns end at 604 at the latest, which keeps long names clear of this button
        // at 620.
        row.watchBtn = look.TermButton(node, "WatchButton", 620, 48, 176, 80, ReplayTexts.Watch, new Color(0.55f, 0.76f, 0.48f));
        return row;
    }
}
