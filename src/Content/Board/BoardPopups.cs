/*
 * Lays out six popups, each on a root object its template builder supplies. Every public method
 * first calls Frame, which adds the popup component and the centred body, then places labels,
 * buttons and items in the body and stores them in the popup's fields. Coordinates are relative to
 * the body's top-left corner, so they must fit the width and height given to Frame. Labels made
 * without a term start empty, and their text has to be set later.
 */
using BaseUI;
using Engine;
using Gourmand.Board;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>The board's popups, each its own template: a veil over the whole screen and a body in its middle.</summary>
public static class BoardPopups
{
    /// <summary>
    /// Shows one card at 240 by 280 with its buttons under it. The card itself is not pressable, so
    /// the actions go through the buttons.
    /// </summary>
    public static CardPopup Card(GameObject root, BoardItems items, BoardLook look)
    {
        var body = Frame(root, 560, 720, look, out CardPopup popup);
        popup.titleTxt = BoardLook.Label(body, "Title", 20, 16, 520, 50, 32, BoardLook.Ink, TextAlign.Center);
        popup.card = items.Card(body, "Card", 160, 76, 240, 280, false);
        popup.priceTxt = BoardLook.Label(body, "Price", 24, 372, 512, 170, 24, BoardLook.Ink, TextAlign.Center);
        popup.buyBtn = look.TermButton(body, "BuyButton", 30, 560, 240, 64, BoardTexts.BUY);
        popup.reserveBtn = look.TermButton(body, "ReserveButton", 290, 560, 240, 64, BoardTexts.RESERVE);
        popup.cancelBtn = look.TermButton(body, "CancelButton", 160, 636, 240, 60, BoardTexts.CANCEL, new Color(0.7f, 0.6f, 0.5f));
        // Cancel and close are one and the same button, so handlers attached through either field
        // share a single press.
        popup.closeBtn = popup.cancelBtn;
        return popup;
    }

    /// <summary>
    /// Offers one pressable token for each of six elements, in the same order as the panels' held
    /// tokens. The last starts at 30 + 550 = 580 and ends at 664 of 700. No close button is
    /// assigned.
    /// </summary>
    public static ReturnPopup Return(GameObject root, BoardItems items, BoardLook look)
    {
        var body = Frame(root, 700, 400, look, out ReturnPopup popup);
        popup.titleTxt = BoardLook.Label(body, "Title", 20, 16, 660, 50, 34, BoardLook.Ink, TextAlign.Center);
        popup.lineTxt = BoardLook.Label(body, "Line", 20, 72, 660, 60, 24, BoardLook.Muted, TextAlign.Center);
        popup.choices = [.. Enumerable.Range(0, 6).Select(i => items.Token(body, "Return" + (i + 1), 30 + (i * 110), 160, 84, true, 30, true))];
        return popup;
    }

    /// <summary>
    /// Five choices wrap after three: choice 4 takes column 1 and row 1, at x 264 and y 244, and
    /// ends at 384 of the 420 height. A sixth would still fit the grid, a seventh would not.
    /// </summary>
    public static NoblePopup Noble(GameObject root, BoardItems items, BoardLook look)
    {
        var body = Frame(root, 760, 420, look, out NoblePopup popup);
        popup.titleTxt = BoardLook.Label(body, "Title", 20, 16, 720, 50, 34, BoardLook.Ink, TextAlign.Center);
        popup.choices = [.. Enumerable.Range(0, 5).Select(i => items.Noble(body, "Choice" + i, 20 + ((i % 3) * 244), 84 + ((i / 3) * 160), 232, 140, true))];
        return popup;
    }

    /// <summary>
    /// The ranking is a single multi-line label 280 high, not one label per player, so its lines
    /// must fit that height above the tie text.
    /// </summary>
    public static EndPopup End(GameObject root, BoardLook look)
    {
        var body = Frame(root, 760, 620, look, out EndPopup popup);
        popup.titleTxt = BoardLook.Label(body, "Title", 20, 20, 720, 70, 48, new Color(1f, 0.85f, 0.4f), TextAlign.Center);
        popup.rankingTxt = BoardLook.Label(body, "Ranking", 40, 110, 680, 280, 30, BoardLook.Ink);
        popup.rankingTxt.LineSpacing = 1.3f;
        popup.tieTxt = BoardLook.Label(body, "TieBreak", 40, 400, 680, 80, 22, BoardLook.Muted, TextAlign.Center);
        popup.menuBtn = look.TermButton(body, "MenuButton", 230, 510, 300, 72, BoardTexts.BackToMenu);
        return popup;
    }

    /// <summary>
    /// The help text is one label ending at y 404, which leaves 24 units before the close button.
    /// </summary>
    public static HelpPopup Help(GameObject root, BoardLook look)
    {
        var body = Frame(root, 800, 520, look, out HelpPopup popup);
        popup.titleTxt = BoardLook.Label(body, "Title", 20, 16, 760, 56, 36, BoardLook.Ink, TextAlign.Center);
        popup.linesTxt = BoardLook.Label(body, "Lines", 36, 84, 728, 320, 24, BoardLook.Ink);
        popup.linesTxt.LineSpacing = 1.35f;
        popup.closeBtn = look.TermButton(body, "CloseButton", 280, 428, 240, 64, BoardTexts.CLOSE);
        return popup;
    }

    public static LeavePopup Leave(GameObject root, BoardLook look)
    {
        var body = Frame(root, 720, 420, look, out LeavePopup popup);
        popup.lineTxt = BoardLook.Label(body, "Line", 40, 40, 640, 200, 32, BoardLook.Ink, TextAlign.Center);
        popup.lineTxt.Wrap = true;
        popup.leaveBtn = look.TermButton(body, "LeaveButton", 40, 290, 300, 84, BoardTexts.LeaveGame, new Color(0.86f, 0.45f, 0.35f));
        // Staying is the close action, so closing this popup by its close button keeps the player
        // in the game. Two 300-wide buttons with margins and a gap of 40 fill the 720 width.
        popup.closeBtn = look.TermButton(body, "StayButton", 380, 290, 300, 84, BoardTexts.Stay, new Color(0.55f, 0.76f, 0.48f));
        return popup;
    }

    /// <summary>Makes <paramref name="root"/> the popup: a veil over the whole screen with the body in its middle.</summary>
    private static GameObject Frame<T>(GameObject root, float width, float height, BoardLook look, out T popup)
        where T : BasePopup, new()
    {
        var node = root;
        node.Rect.StretchToParent();
        popup = node.AddComponent<T>();
        // The veil's image keeps the default pointer blocking, so it takes touches that miss the
        // body.
        BoardLook.Fill(node, look.Veil, Color.White);
        // Half of the leftover design space goes on each side, which centres the body for the
        // design size; its anchors are fixed to the corner.
        var body = BoardLook.Node("Body", node, (Engine.DesignSpace.Width - width) / 2f, (Engine.DesignSpace.Height - height) / 2f, width, height);
        popup.bg = BoardLook.Fill(body, look.Panel, new Color(0.3f, 0.22f, 0.17f));
        popup.body = body.Rect;
        return body;
    }
}
