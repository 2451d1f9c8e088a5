/*
 * Builds the gallery's object tree in one pass and wires the few handlers that keep it alive
 * afterwards. Build makes a kit and a root, works out the top of each row and hands all three to
 * one method per card, which hangs its nodes under the root. Positions inside a card count from
 * the card's own corner. The cards are independent except for one link: the progress card returns
 * its second bar, which the button card's handler fills. State after building lives in the widgets
 * and in the handlers' captured variables.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Every engine widget on one screen, in cards: image, nine-slice, button, progress bar, text
/// input, touch group, rich text and a clipped scroll area. Pressing the button pops, counts,
/// turns it green and fills a progress bar, so a click shows.
/// </summary>
internal static class GalleryScene
{
    /// <summary>Builds the gallery in <see cref="World.Current"/> and returns its root.</summary>
    public static GameObject Build()
    {
        // One kit serves all the cards, so its sprites are generated once.
        var kit = new GalleryKit();
        var root = new GameObject("Gallery");
        // The root covers its parent, so offsets given to cards are canvas positions, which
        // GalleryLayout relies on.
        root.Rect.StretchToParent();
        GalleryKit.Fill(root, GalleryKit.Background);

        GameObject title = GalleryKit.Node("Heading", root, GalleryLayout.Margin, 44f, GalleryLayout.FullWidth, 64f);
        GalleryKit.Label(title, "<b>Gourmand widgets</b>", 54f, GalleryKit.Ink, TextAlign.Center);
        GameObject subtitle = GalleryKit.Node("Subheading", root, GalleryLayout.Margin, 110f, GalleryLayout.FullWidth, 40f);
        GalleryKit.Label(subtitle, "Every engine widget, drawn by the desktop backend", 28f, GalleryKit.Muted, TextAlign.Center);

        float row = GalleryLayout.FirstRow;
        // A step is 250 + 24 = 274, so the rows start at 176, 450, 724, 998 and 1272.
        float step = GalleryLayout.RowHeight + GalleryLayout.Gap;
        ImageCard(kit, root, row);
        NineSliceCard(kit, root, row);
        // The progress card comes before the button card although it lies to its right, because
        // the button's handler needs the bar it returns.
        ProgressBar progress = ProgressCard(kit, root, row + step);
        ButtonCard(kit, root, row + step, progress);
        TextInputCard(kit, root, row + (2 * step));
        TouchGroupCard(kit, root, row + (2 * step));
        RichTextCard(kit, root, row + (3 * step));
        ScrollCard(kit, root, row + (4 * step));
        return root;
    }

    private static void ImageCard(GalleryKit kit, GameObject root, float y)
    {
        GameObject card = kit.CardNode("Image", root, GalleryLayout.Margin, y, GalleryLayout.ColumnWidth, GalleryLayout.RowHeight);
        Image fruit = GalleryKit.Fill(GalleryKit.Node("Sprite", card, 28f, 76f, 150f, 150f), Color.White);
        fruit.Sprite = kit.Fruit;
        // Three colours at 60 % alpha overlap to show blending.
        Color[] colors = [GalleryKit.Tomato, GalleryKit.Basil, new Color(0.25f, 0.45f, 0.85f)];
        for (int i = 0; i < colors.Length; i++)
        {
            // Each 80-unit square moves 42 right and 32 down, so neighbours share a 38 by 48
            // patch. The last one ends at 364, 226, inside the 398 by 250 card.
            GameObject swatch = GalleryKit.Node($"Alpha{i}", card, 200f + (i * 42f), 82f + (i * 32f), 80f, 80f);
            GalleryKit.Fill(swatch, colors[i].WithAlpha(0.6f));
        }
    }

    private static void NineSliceCard(GalleryKit kit, GameObject root, float y)
    {
        GameObject card = kit.CardNode("Nine-slice", root, GalleryLayout.RightColumn, y, GalleryLayout.ColumnWidth, GalleryLayout.RowHeight);
        // The same sprite is drawn in three proportions, so any stretching of the corners would
        // show.
        GalleryKit.Panel(GalleryKit.Node("Small", card, 28f, 80f, 80f, 60f), kit.Card, GalleryKit.Saffron);
        GalleryKit.Panel(GalleryKit.Node("Tall", card, 28f, 156f, 80f, 70f), kit.Card, GalleryKit.Basil);
        GalleryKit.Panel(GalleryKit.Node("Wide", card, 128f, 80f, 242f, 146f), kit.Card, GalleryKit.Tomato);
        // The caption has the same rectangle as the wide panel, which centres its text there.
        GameObject caption = GalleryKit.Node("Caption", card, 128f, 80f, 242f, 146f);
        GalleryKit.Label(caption, "corners keep\ntheir size", 28f, Color.White, TextAlign.Center);
    }

    private static void ButtonCard(GalleryKit kit, GameObject root, float y, ProgressBar progress)
    {
        GameObject card = kit.CardNode("Button", root, GalleryLayout.Margin, y, GalleryLayout.ColumnWidth, GalleryLayout.RowHeight);
        RectF press = GalleryLayout.PressMe;
        // PressMe is in canvas units, so the card's corner is subtracted: 68 - 40 = 28 and 530 -
        // 450 = 80. Taking the place from GalleryLayout keeps the button under PressMeCenter,
        // where a driver of the scene would click.
        Button button = kit.ButtonNode("Press me", card, press.X - GalleryLayout.Margin, press.Y - y, press.Width, press.Height, GalleryKit.Tomato);
        // The caption and image are looked up once here, and the handler keeps the references.
        // Both lookups rely on what ButtonNode builds: a child named "Caption" and a panel on the
        // button's own node.
        var caption = button.GameObject.Find("Caption")!.GetComponent<RichTextLabel>()!;
        var image = button.GetComponent<Image>()!;
        AudioSource sound = button.GameObject.AddComponent<AudioSource>();
        sound.Clip = SoundArt.Pop();
        // The handler captures this local, so the count lasts from press to press.
        int presses = 0;
        button.Clicked.Add(() =>
        {
            presses++;
            sound.Play();
            // Nothing here turns the colour back, so the button stays green after the first press.
            image.Color = GalleryKit.Basil;
            caption.Text = presses == 1 ? "<b>Pressed once</b>" : string.Create(CultureInfo.InvariantCulture, $"<b>Pressed {presses} times</b>");
            // The bar starts at 0.1, so the first three presses bring it to 0.35, 0.6 and 0.85.
            // Its own ValueChanged handler rewrites the percentage.
            progress.Value += 0.25f;
        });
        // This button starts at 180, 16 below the end of the first one (80 + 84 = 164), and gets
        // no handler.
        Button disabled = kit.ButtonNode("Disabled", card, 28f, 180f, GalleryLayout.ColumnWidth - 56f, 50f, GalleryKit.Muted);
        disabled.Interactable = false;
    }

    private static ProgressBar ProgressCard(GalleryKit kit, GameObject root, float y)
    {
        GameObject card = kit.CardNode("Progress bar", root, GalleryLayout.RightColumn, y, GalleryLayout.ColumnWidth, GalleryLayout.RowHeight);
        Bar(kit, card, "Baking", 84f, GalleryKit.Saffron, 0.65f);
        // Only this bar is returned, since presses drive it; "Baking" keeps its value.
        return Bar(kit, card, "Presses", 164f, GalleryKit.Basil, 0.1f);
    }

    /// <summary>
    /// Makes a caption with a track 38 units below it. The track's node carries the ProgressBar,
    /// and a child image serves as its fill.
    /// </summary>
    private static ProgressBar Bar(GalleryKit kit, GameObject card, string name, float y, Color color, float value)
    {
        GameObject caption = GalleryKit.Node($"{name} caption", card, 28f, y, 342f, 34f);
        RichTextLabel label = GalleryKit.Label(caption, name, 26f, GalleryKit.Muted);
        GameObject track = GalleryKit.Node(name, card, 28f, y + 38f, 342f, 26f);
        GalleryKit.Panel(track, kit.Pill, GalleryKit.Track);
        ProgressBar bar = track.AddComponent<ProgressBar>();
        // The fill gets no rectangle here, unlike nodes made with Node; it is only handed to the
        // bar.
        GameObject fill = new("Fill", track);
        bar.Fill = GalleryKit.Panel(fill, kit.Pill, color);
        // The handler is added before the value is set, so the first assignment already writes the
        // percentage: 0.65 gives "Baking: 65 %". Added later, the caption would show the bare name
        // until the next change.
        bar.ValueChanged.Add(v => label.Text = string.Create(CultureInfo.InvariantCulture, $"{name}: <b>{v * 100f:0} %</b>"));
        bar.Value = value;
        return bar;
    }

    private static void TextInputCard(GalleryKit kit, GameObject root, float y)
    {
        GameObject card = kit.CardNode("Text input", root, GalleryLayout.Margin, y, GalleryLayout.ColumnWidth, GalleryLayout.RowHeight);
        TextInput dish = Field(kit, card, 80f, "Type a dish");
        dish.Text = "Tomato soup";
        // The caret comes from the text's length, so the text is set first; here it lands at 11,
        // after the last letter.
        dish.Caret = dish.Text.Length;
        dish.Focus();
        // The second field stays empty, so the card shows the placeholder beside a filled field.
        Field(kit, card, 162f, "Type a dish");
    }

    private static TextInput Field(GalleryKit kit, GameObject card, float y, string placeholder)
    {
        GameObject box = GalleryKit.Node("Field", card, 28f, y, GalleryLayout.ColumnWidth - 56f, 64f);
        GalleryKit.Panel(box, kit.Card, GalleryKit.Track);
        TextInput input = box.AddComponent<TextInput>();
        // The placeholder and the typed text share one rectangle, so one appears exactly where the
        // other would. The width, 398 - 96 = 302, leaves 20 units on both sides of the 342-unit
        // box.
        GameObject hint = GalleryKit.Node("Placeholder", box, 20f, 0f, GalleryLayout.ColumnWidth - 96f, 64f);
        GalleryKit.Label(hint, placeholder, 28f, GalleryKit.Muted);
        GameObject text = GalleryKit.Node("Text", box, 20f, 0f, GalleryLayout.ColumnWidth - 96f, 64f);
        input.Label = GalleryKit.Label(text, "", 28f, GalleryKit.Ink);
        input.Placeholder = hint;
        return input;
    }

    private static void TouchGroupCard(GalleryKit kit, GameObject root, float y)
    {
        GameObject card = kit.CardNode("Touch group", root, GalleryLayout.RightColumn, y, GalleryLayout.ColumnWidth, GalleryLayout.RowHeight);
        Group(kit, card, "Open", 80f, interactable: true);
        Group(kit, card, "Locked", 162f, interactable: false);
    }

    private static void Group(GalleryKit kit, GameObject card, string name, float y, bool interactable)
    {
        GameObject group = GalleryKit.Node(name, card, 28f, y, GalleryLayout.ColumnWidth - 56f, 64f);
        TouchGroup touch = group.AddComponent<TouchGroup>();
        // The flag is set on the group alone; the two buttons below are built alike in both
        // groups, so any difference in behaviour comes from their parent.
        touch.Interactable = interactable;
        touch.Alpha = interactable ? 1f : 0.45f;
        GalleryKit.Label(GalleryKit.Node("Caption", group, 0f, 0f, 140f, 64f), name, 28f, GalleryKit.Ink);
        kit.ButtonNode("Add", group, 150f, 4f, 92f, 56f, GalleryKit.Saffron);
        // The buttons fill the group's width: Add ends at 242, and Take runs from 252 to 342,
        // which is 398 - 56.
        kit.ButtonNode("Take", group, 252f, 4f, 90f, 56f, GalleryKit.Tomato);
    }

    private static void RichTextCard(GalleryKit kit, GameObject root, float y)
    {
        GameObject card = kit.CardNode("Rich text", root, GalleryLayout.Margin, y, GalleryLayout.FullWidth, GalleryLayout.RowHeight);
        GameObject body = GalleryKit.Node("Body", card, 28f, 76f, GalleryLayout.FullWidth - 56f, 110f);
        RichTextLabel label = GalleryKit.Label(
            body,
            "One label mixes <b>bold words</b>, <color=#D9534F>a dash of colour</color> and "
            + "<link=recipe><color=#2F6FD0>a recipe link</color></link>, and wraps its lines at the card's width.",
            30f,
            GalleryKit.Ink);
        // Label centres text vertically; a wrapped paragraph should start at the top of its box
        // instead.
        label.VerticalAlign = TextVerticalAlign.Top;
        GameObject status = GalleryKit.Node("Status", card, 28f, 192f, GalleryLayout.FullWidth - 56f, 36f);
        RichTextLabel statusLabel = GalleryKit.Label(status, "Tap the link: hit-testing names it here.", 26f, GalleryKit.Muted);
        // The body node has no image, so its label has to take the pointer for the button on the
        // same node to be pressed.
        label.BlocksPointer = true;
        Button tap = body.AddComponent<Button>();
        // A white tint leaves the text's colours alone while it is pressed.
        tap.PressedTint = Color.White;
        tap.Clicked.Add(() =>
        {
            // The button covers the whole paragraph, so the handler asks the label what lies under
            // the pointer. Off a link the result is null and the status keeps its text; on the
            // link it reads "Link tapped: recipe".
            if (label.FindLinkAt(label.World.Input.PointerPosition) is { } link)
            {
                statusLabel.Text = $"Link tapped: <b>{link}</b>";
            }
        });
    }

    private static void ScrollCard(GalleryKit kit, GameObject root, float y)
    {
        // The last card takes the rest of the canvas.
        float height = DesignSpace.Height - GalleryLayout.Margin - y;
        GameObject card = kit.CardNode("Scroll area", root, GalleryLayout.Margin, y, GalleryLayout.FullWidth, height);
        // The 104 is 76 above the viewport for the title plus 28 below it.
        GameObject viewport = GalleryKit.Node("Viewport", card, 28f, 76f, GalleryLayout.FullWidth - 56f, height - 104f);
        GalleryKit.Fill(viewport, GalleryKit.Track);
        // The content is taller than what should show, so the viewport clips its rows.
        viewport.AddComponent<ClipRect>();
        ScrollArea scroll = viewport.AddComponent<ScrollArea>();
        string[] dishes = ["Tomato tart", "Basil pesto", "Saffron rice", "Onion soup", "Garlic bread", "Lemon sorbet", "Pepper steak", "Mint tea"];
        const float RowHeight = 56f;
        // The content must be as tall as its rows together, 8 * 56 = 448, so adding a dish
        // lengthens it without other changes.
        GameObject content = GalleryKit.Node("Content", viewport, 0f, 0f, GalleryLayout.FullWidth - 56f, dishes.Length * RowHeight);
        Color[] marks = [GalleryKit.Tomato, GalleryKit.Basil, GalleryKit.Saffron];
        for (int i = 0; i < dishes.Length; i++)
        {
            GameObject line = GalleryKit.Node(dishes[i], content, 0f, i * RowHeight, GalleryLayout.FullWidth - 56f, RowHeight);
            GalleryKit.Fill(line, i % 2 == 0 ? Color.White : new Color(0.98f, 0.97f, 0.95f));
            // The three colours repeat, so the fourth row is Tomato again. The mark is centred: 14
            // + 28 + 14 = 56.
            GalleryKit.Panel(GalleryKit.Node("Mark", line, 16f, 14f, 28f, 28f), kit.Pill, marks[i % marks.Length]);
            GalleryKit.Label(GalleryKit.Node("Name", line, 60f, 0f, 600f, RowHeight), $"{i + 1}. {dishes[i]}", 28f, GalleryKit.Ink);
        }
        // ScrollBy moves this content, so it is assigned first. The scroll asks for 1.5 * 56 = 84
        // units, which puts the viewport's top edge halfway through the second row.
        scroll.Content = content.Rect;
        // Start part-way down, so rows are cut at both edges of the viewport.
        scroll.ScrollBy(new Vector2(0f, -RowHeight * 1.5f));
    }
}
