/*
 * Builds the whole board screen on one root object and hands its parts to the BoardScreen
 * component. Build fixes the stacking order by the order it creates children, working through the
 * top bar, panels, guests, card rows, supply and pick tray, then the flight layer and focus ring.
 * The repeated parts come from BoardItems, and positions are absolute, so resizing one row means
 * shifting its neighbours. The arrays' order matters, as slots are addressed by index.
 */
using Engine;
using Gourmand.Board;
using Gourmand.Board.Items;

namespace Content.Board;

/// <summary>
/// The board's template ("BoardUI" in "gourmand.ab"): top bar, opponents, guests, the three levels with their
/// stacks, the supply and the pick, and the player's own panel, portrait at design size.
/// </summary>
public static class BoardTemplate
{
    /// <summary>
    /// Sets the row spacing and, less 24, the card width of 168, at which a face is drawn at scale
    /// 1.
    /// </summary>
    private const float CardHeight = 192f;

    public static void Build(GameObject root, BoardLook look)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        root.Rect.StretchToParent();
        var items = new BoardItems(look);
        var board = root.AddComponent<BoardScreen>();
        board.bg = BoardLook.Fill(root, null, BoardLook.Table);
        board.art = root.AddComponent<BoardArt>();

        board.turnTxt = BoardLook.Label(root, "Turn", 16, 6, 420, 48, 30, BoardLook.Ink);
        board.helpBtn = look.Button(root, "HelpButton", 832, 6, 56, 48, BoardTexts.HELP);
        board.leaveBtn = look.TermButton(root, "LeaveButton", 716, 6, 108, 48, BoardTexts.Leave, new Color(0.7f, 0.6f, 0.5f));
        // The way out stays open while a guide step holds every other touch.
        board.leaveBtn.GameObject.AddComponent<TouchGroup>().IgnoreParentGroups = true;
        // The player's own panel comes first, at index 0, and the opponents follow from left to
        // right.
        board.panels = [
            items.OwnPanel(root, "MyPanel", 8, 1222, 884, 370),
            items.SmallPanel(root, "Panel1", 8, 60),
            items.SmallPanel(root, "Panel2", 305, 60),
            items.SmallPanel(root, "Panel3", 602, 60),
        ];
        board.nobles = [.. Enumerable.Range(0, 5).Select(i => items.Noble(root, "Noble" + i, 8 + (i * 178), 288, 170, 100, false))];
        var cards = new FoodCardItem[12];
        var stacks = new FoodCardItem[3];
        for (var lv = 1; lv <= 3; lv++)
        {
            // Level 3 is the top row at y 396 and level 1 the bottom one at 804, ending at 996,
            // just above the supply at 1016.
            var y = 396 + ((3 - lv) * (CardHeight + 12));
            stacks[lv - 1] = items.Card(root, "Stack" + lv, 8, y, 150, CardHeight, true);
            for (var idx = 0; idx < 4; idx++)
            {
                // Cards are stored by level from the lowest, four to a level: level 2, slot 3 goes
                // to index 7.
                cards[((lv - 1) * 4) + idx] = items.Card(root, $"Card{lv}_{idx}", 172 + (idx * 180), y, CardHeight - 24, CardHeight, true);
            }
        }
        board.cards = cards;
        board.stacks = stacks;
        // The sixth supply token gets no button, so it can be seen but not pressed.
        board.supply = [.. Enumerable.Range(0, 6).Select(i => items.Token(root, "Supply" + (i + 1), 16 + (i * 146), 1016, 88, false, 40, pressable: i < 5))];
        BuildPick(root, board, items, look);
        board.noticeTxt = BoardLook.Label(root, "Notice", 440, 6, 268, 48, 20, new Color(1f, 0.85f, 0.45f), TextAlign.Right);
        board.noticeTxt.Wrap = true;
        board.flightLayer = BoardLook.Stretched("Flights", root);
        var ring = BoardLook.Node("FocusRing", root, 0, 0, 10, 10);
        // The ring does not block the pointer, so a focused control under it can still be pressed.
        // It starts hidden.
        board.focusRing = BoardLook.Fill(ring, look.Ring, Color.White, blocks: false);
        ring.SetActive(false);
    }

    /// <summary>
    /// Fills the tray between the supply and the player's panel. Positions are relative to the
    /// tray: three tokens end near 217, the hint starts at 228 and the last button ends at 872 of
    /// 884.
    /// </summary>
    private static void BuildPick(GameObject root, BoardScreen board, BoardItems items, BoardLook look)
    {
        var tray = BoardLook.Node("Pick", root, 8, 1124, 884, 92);
        BoardLook.Fill(tray, look.Panel, BoardLook.PanelColor);
        board.picks = [.. Enumerable.Range(0, 3).Select(i => items.Token(tray, "Picked" + i, 12 + (i * 70), 12, 64, false, 1, true))];
        board.hintTxt = BoardLook.Label(tray, "Hint", 228, 6, 300, 80, 19, BoardLook.Muted);
        board.takeBtn = look.TermButton(tray, "TakeButton", 536, 16, 110, 60, BoardTexts.TAKE);
        board.clearBtn = look.TermButton(tray, "ClearButton", 654, 16, 96, 60, BoardTexts.CLEAR, new Color(0.7f, 0.6f, 0.5f));
        board.skipBtn = look.TermButton(tray, "SkipButton", 758, 16, 114, 60, BoardTexts.SKIP, new Color(0.7f, 0.6f, 0.5f));
    }
}
