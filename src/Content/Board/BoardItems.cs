/*
 * Assembles the composite parts that the board screen and its popups place many times over. Each
 * public method makes a node at a top-left position, adds the item component to it, creates the
 * child images and labels, stores them in the component's fields and returns the component. Tokens
 * and mini or full cards are built first as parts of their own, and the two panel methods then
 * nest them in a frame from PanelFrame. Labels for counts, names and scores start empty here, and
 * images without a sprite start white, so values and art have to be set on the returned components
 * later.
 */
using Engine;
using Gourmand.Board;
using Gourmand.Board.Items;

namespace Content.Board;

/// <summary>Builders of the board's repeated parts: element tokens, cards, guests and player panels.</summary>
public sealed class BoardItems(BoardLook look)
{
    /// <summary>
    /// Supplies the Panel sprite for the count band, the guests and the panel frames, so that these
    /// parts share the one instance the BoardLook constructor added to the bundle.
    /// </summary>
    public BoardLook Look { get; } = look;

    /// <summary>An element token: its shape with the symbol on it and, beside or under it, a count.</summary>
    public SupplyToken Token(GameObject parent, string name, float x, float y, float icon, bool countBelow, float countSize, bool pressable)
    {
        // With the count below, icon 32 and count size 18 give a node of 32 by 52. With the count
        // beside, icon 88 and count size 40 give 88 + 56 = 144 by 88, which fits the board's
        // supply step of 146.
        var width = countBelow ? icon : icon + (countSize * 1.4f);
        var height = countBelow ? icon + countSize + 2f : icon;
        var node = BoardLook.Node(name, parent, x, y, width, height);
        var token = node.AddComponent<SupplyToken>();
        var iconNode = BoardLook.Node("Icon", node, 0, 0, icon, icon);
        token.icon = BoardLook.Fill(iconNode, null, Color.White);
        token.countTxt = countBelow
            ? BoardLook.Label(node, "Count", 0, icon, icon, countSize + 2f, countSize, BoardLook.Ink, TextAlign.Center)
            : BoardLook.Label(node, "Count", icon + 4f, 0, countSize * 1.4f, icon, countSize, BoardLook.Ink);
        if (pressable)
        {
            token.button = node.AddComponent<Button>();
            // The icon is the button's target graphic because the token's own node carries no
            // image.
            token.button.TargetGraphic = token.icon;
        }
        return token;
    }

    /// <summary>A card place: face (points, food, name, price) and back (level colour and a count) in one rect.</summary>
    public FoodCardItem Card(GameObject parent, string name, float x, float y, float width, float height, bool pressable, bool mini = false)
    {
        // The background image sits on the card's node itself, while face and back are stretched
        // children. Switching between the two sides therefore leaves the position, the background
        // and the button alone.
        var node = BoardLook.Node(name, parent, x, y, width, height);
        var card = node.AddComponent<FoodCardItem>();
        card.bg = BoardLook.Fill(node, null, Color.White);
        var face = BoardLook.Stretched("Face", node);
        card.face = face;
        if (mini)
        {
            // A mini card gets just a score and an element icon; dish, name and price fields stay
            // unassigned, so code that fills a card has to allow for that. At 58 by 42 the corner
            // is 25.2, which puts the icon at x 28.8.
            var corner = height * 0.6f;
            card.scoreTxt = BoardLook.Label(face, "Score", 4, 2, corner, corner, corner * 0.8f, BoardLook.DarkInk);
            card.elementIcon = BoardLook.Fill(BoardLook.Node("Element", face, width - corner - 4, 4, corner, corner), null, Color.White, blocks: false);
        }
        else
        {
            // Scale follows width alone: 168 gives 1, 240 gives about 1.43 and 136 about 0.81. The
            // lower price row ends at 182 times the scale, so a full card must be at least that
            // high; at 240 wide that is 260 of its 280.
            FaceParts(card, face, width / 168f);
        }
        var back = BoardLook.Stretched("Back", node);
        // A card starts face up; the back and its count are built but hidden until something
        // activates them.
        back.SetActive(false);
        card.back = back;
        // Under the back's medallion, light on a dark band.
        var band = BoardLook.Node("CountBand", back, width * 0.2f, height * 0.74f, width * 0.6f, height * 0.17f);
        BoardLook.Fill(band, Look.Panel, new Color(0.2f, 0.13f, 0.09f, 0.85f), blocks: false);
        card.backTxt = BoardLook.Label(band, "Count", 0, 0, width * 0.6f, height * 0.17f, MathF.Round(height * 0.12f), BoardLook.Ink, TextAlign.Center);
        if (pressable)
        {
            // Added directly instead of through BoardLook.Clicking, so no GameBtn click sound
            // comes with it.
            card.button = node.AddComponent<Button>();
        }
        return card;
    }

    /// <summary>A face laid out for 168 units of width, scaled by <paramref name="s"/>: points and food on top, the dish, the name, the price in two rows.</summary>
    private static void FaceParts(FoodCardItem card, GameObject face, float s)
    {
        // Positions and sizes are multiplied by the same factor, and font sizes are also rounded
        // to whole units. A new part has to be scaled too, or it drifts out of place on cards that
        // are not 168 wide.
        card.scoreTxt = BoardLook.Label(face, "Score", 8 * s, 4 * s, 36 * s, 36 * s, MathF.Round(32 * s), BoardLook.DarkInk);
        card.elementIcon = BoardLook.Fill(BoardLook.Node("Element", face, 124 * s, 6 * s, 36 * s, 36 * s), null, Color.White, blocks: false);
        // Below the level's stars printed on the face.
        card.dish = BoardLook.Fill(BoardLook.Node("Dish", face, 52 * s, 27 * s, 64 * s, 51 * s), null, Color.White, blocks: false);
        card.nameTxt = BoardLook.Label(face, "Name", 8 * s, 78 * s, 152 * s, 36 * s, MathF.Round(15 * s), BoardLook.DarkInk, TextAlign.Center);
        card.nameTxt.LineSpacing = 0.9f;
        var icons = new List<Image>();
        var counts = new List<RichTextLabel>();
        for (var i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division picks the row: slot 3 lands
            // at x 16 + 76 = 92 and y 116 + 36 = 152, before scaling.
            var row = BoardLook.Node("Price" + i, face, (16 + ((i % 2) * 76)) * s, (116 + ((i / 2) * 36)) * s, 30 * s, 30 * s);
            icons.Add(BoardLook.Fill(row, null, Color.White, blocks: false));
            counts.Add(BoardLook.Label(row, "Count", 33 * s, 0, 30 * s, 30 * s, MathF.Round(24 * s), BoardLook.DarkInk));
        }
        // Both arrays are filled in the same pass, so an icon and its count share an index. The
        // count is also a child of its icon's node and moves or hides with it.
        card.priceIcons = [.. icons];
        card.priceTxts = [.. counts];
    }

    /// <summary>A guest: name, points and up to three needs.</summary>
    public NobleItem Noble(GameObject parent, string name, float x, float y, float width, float height, bool pressable)
    {
        var node = BoardLook.Node(name, parent, x, y, width, height);
        var noble = node.AddComponent<NobleItem>();
        noble.bg = BoardLook.Fill(node, Look.Panel, new Color(0.93f, 0.86f, 0.74f));
        // Vertical layout derives from the height. At 100 the title size is 20, the portrait
        // starts at 26 and is 68 high and 54.4 wide, the needs start at x 68.4, and each need row
        // takes about 22.7.
        var size = MathF.Round(height * 0.2f);
        noble.nameTxt = BoardLook.Label(node, "Name", 6, 2, width - 34, size + 4, MathF.Round(height * 0.15f), BoardLook.DarkInk);
        // Kept on one line because the label is one title row high and the portrait begins right
        // under it. Its right edge, 6 + width - 34, meets the score's left edge at width - 28.
        noble.nameTxt.Wrap = false;
        noble.scoreTxt = BoardLook.Label(node, "Score", width - 28, 0, 22, size + 6, MathF.Round(height * 0.22f), BoardLook.DarkInk, TextAlign.Right);
        var top = size + 6;
        var portraitHeight = height - top - 6;
        noble.portrait = BoardLook.Fill(BoardLook.Node("Portrait", node, 6, top, portraitHeight * 0.8f, portraitHeight), null, Color.White, blocks: false);
        var left = 14 + (portraitHeight * 0.8f);
        var step = portraitHeight / 3f;
        var icons = new List<Image>();
        var counts = new List<RichTextLabel>();
        for (var i = 0; i < 3; i++)
        {
            // Each need is a square 2 units smaller than its row, which leaves a gap between
            // icons. Its count is placed relative to the square, just to its right.
            var need = BoardLook.Node("Need" + i, node, left, top + (i * step), step - 2, step - 2);
            icons.Add(BoardLook.Fill(need, null, Color.White, blocks: false));
            counts.Add(BoardLook.Label(need, "Count", step + 2, 0, step * 1.5f, step - 2, MathF.Round(step * 0.8f), BoardLook.DarkInk));
        }
        noble.reqIcons = [.. icons];
        noble.reqTxts = [.. counts];
        if (pressable)
        {
            noble.button = node.AddComponent<Button>();
        }
        return noble;
    }

    /// <summary>An opponent's panel, compact.</summary>
    public PlayerPanel SmallPanel(GameObject parent, string name, float x, float y)
    {
        // The rows are stacked by hand within these sizes: held tokens end at 64 + 52 = 116,
        // bought ones at 120 + 46 = 166 and mini cards at 170 + 42 = 212. Enlarging one row means
        // moving those under it.
        const float Width = 290f;
        const float Height = 220f;
        var panel = PanelFrame(parent, name, x, y, Width, Height, 24f);
        panel.clockTxt = BoardLook.Label(panel.GameObject, "Clock", 16, 36, 90, 26, 20, BoardLook.Muted);
        panel.noblesTxt = BoardLook.Label(panel.GameObject, "Nobles", 100, 36, 184, 26, 16, BoardLook.Muted);
        panel.noblesTxt.Wrap = false;
        // Six held tokens but five bought ones. Object names count from 1 while the arrays count
        // from 0, so Held1 is elements[0]; the reserved cards are named from 0.
        panel.elements = [.. Enumerable.Range(0, 6).Select(i => Token(panel.GameObject, "Held" + (i + 1), 14 + (i * 46), 64, 32, true, 18, false))];
        panel.discounts = [.. Enumerable.Range(0, 5).Select(i => Token(panel.GameObject, "Bought" + (i + 1), 14 + (i * 46), 120, 26, true, 18, false))];
        panel.reserves = [.. Enumerable.Range(0, 3).Select(i => Card(panel.GameObject, "Reserved" + i, 14 + (i * 64), 170, 58, 42, false, mini: true))];
        return panel;
    }

    /// <summary>The player's own panel, large, with its reserved cards whole and pressable.</summary>
    public PlayerPanel OwnPanel(GameObject parent, string name, float x, float y, float width, float height)
    {
        var panel = PanelFrame(parent, name, x, y, width, height, 30f);
        panel.clockTxt = BoardLook.Label(panel.GameObject, "Clock", 18, 44, 120, 30, 26, BoardLook.Muted);
        // This label alone hangs from the panel's bottom edge; the other rows have fixed offsets.
        // Bought tokens end at 222 + 68 = 290, so a height under 334 would make them overlap it.
        panel.noblesTxt = BoardLook.Label(panel.GameObject, "Nobles", 18, height - 44, 420, 36, 20, BoardLook.Muted);
        panel.noblesTxt.Wrap = false;
        BoardLook.TermLabel(panel.GameObject, "HeldTitle", 18, 80, 200, 26, 20, BoardLook.Muted, BoardTexts.FoodsHeld);
        panel.elements = [.. Enumerable.Range(0, 6).Select(i => Token(panel.GameObject, "Held" + (i + 1), 18 + (i * 70), 108, 52, true, 24, false))];
        BoardLook.TermLabel(panel.GameObject, "BoughtTitle", 18, 194, 240, 26, 20, BoardLook.Muted, BoardTexts.CardsBought);
        panel.discounts = [.. Enumerable.Range(0, 5).Select(i => Token(panel.GameObject, "Bought" + (i + 1), 18 + (i * 70), 222, 44, true, 22, false))];
        BoardLook.TermLabel(panel.GameObject, "ReservedTitle", 446, 44, 300, 26, 20, BoardLook.Muted, BoardTexts.Reserved);
        // The three cards end at 446 + 288 + 136 = 870, inside the 884 width the board passes. The
        // token rows stay left of x 446.
        panel.reserves = [.. Enumerable.Range(0, 3).Select(i => Card(panel.GameObject, "Reserved" + i, 446 + (i * 144), 76, 136, 170, true))];
        return panel;
    }

    /// <summary>
    /// Makes what both panel sizes share: background, turn mark, name and score. The caller must
    /// still fill the clock, the nobles line and the token and card arrays, which remain unset
    /// here.
    /// </summary>
    private PlayerPanel PanelFrame(GameObject parent, string name, float x, float y, float width, float height, float nameSize)
    {
        var node = BoardLook.Node(name, parent, x, y, width, height);
        var panel = node.AddComponent<PlayerPanel>();
        panel.bg = BoardLook.Fill(node, Look.Panel, BoardLook.PanelColor);
        var mark = BoardLook.Node("TurnMark", node, 0, 8, 8, height - 16);
        panel.turnMark = BoardLook.Fill(mark, null, new Color(1f, 0.8f, 0.3f), blocks: false);
        panel.nameTxt = BoardLook.Label(node, "Name", 16, 4, width - 110, nameSize + 10, nameSize, BoardLook.Ink);
        panel.scoreTxt = BoardLook.Label(node, "Score", width - 96, 2, 84, nameSize + 14, nameSize * 1.4f, new Color(1f, 0.85f, 0.4f), TextAlign.Right);
        return panel;
    }
}
