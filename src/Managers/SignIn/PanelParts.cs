/*
 * Builds the basic objects of a screen from plain calls, with no template involved. Node places a
 * bare rectangle, Box fills one with a colour and Label puts text in one; Button and Input are
 * assembled from Box and Label, while Stretched takes its size from the parent instead of from
 * numbers. Nothing is kept between calls: each call creates new objects under the given parent and
 * returns the part the caller goes on to configure.
 */
using System.Numerics;
using Engine;
using Managers;
using UIElement;

namespace SignIn;

/// <summary>The pieces the sign-in screens are drawn with, in one palette: they are built in code, before any bundle is open.</summary>
internal static class PanelParts
{
    /// <summary>
    /// The alpha of 0.72 lets 28% of what lies behind show through.
    /// </summary>
    public static readonly Color Shade = new(0.08f, 0.06f, 0.05f, 0.72f);
    public static readonly Color Card = new(0.97f, 0.94f, 0.89f);
    public static readonly Color Ink = new(0.20f, 0.17f, 0.15f);
    public static readonly Color Muted = new(0.55f, 0.50f, 0.46f);
    public static readonly Color Field = Color.White;
    public static readonly Color Accent = new(0.85f, 0.32f, 0.24f);
    /// <summary>
    /// Has the same values as Muted but is a separate entry, so changing one leaves the other as it
    /// is.
    /// </summary>
    public static readonly Color Calm = new(0.55f, 0.50f, 0.46f);
    public static readonly Color Error = new(0.78f, 0.12f, 0.10f);

    /// <summary>An object whose rectangle is (x, y, width, height) from its parent's top-left corner.</summary>
    public static GameObject Node(string name, GameObject? parent, float x, float y, float width, float height)
    {
        var node = new GameObject(name, parent);
        // Both anchors sit on one point, so SizeDelta below is the size itself and does not follow
        // the parent's. The zero pivot makes the position that of the node's own corner, not its
        // centre.
        node.Rect.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.Zero;
        node.Rect.Pivot = Vector2.Zero;
        node.Rect.AnchoredPosition = new Vector2(x, y);
        node.Rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    public static GameObject Stretched(string name, GameObject? parent, Color color)
    {
        var node = new GameObject(name, parent);
        node.Rect.StretchToParent();
        node.AddComponent<Image>().Color = color;
        return node;
    }

    public static GameObject Box(string name, GameObject parent, float x, float y, float width, float height, Color color)
    {
        GameObject node = Node(name, parent, x, y, width, height);
        node.AddComponent<Image>().Color = color;
        return node;
    }

    /// <summary>
    /// Alignment and wrapping stay at the component's defaults; callers that need others set them
    /// on the returned label, as Button and Input do.
    /// </summary>
    public static RichTextLabel Label(string name, GameObject parent, float x, float y, float width, float height, string text, float size, Color color)
    {
        RichTextLabel label = Node(name, parent, x, y, width, height).AddComponent<RichTextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>A filled button with a centred caption that lets touches through to the button; it clicks once the audio is up.</summary>
    public static Button Button(string name, GameObject parent, float x, float y, float width, float height, Color color, string caption, float captionSize = 40)
    {
        GameObject node = Box(name, parent, x, y, width, height, color);
        Button button = node.AddComponent<Button>();
        GameBtn sounding = node.AddComponent<GameBtn>();
        sounding.btn = button;
        sounding.soundType = SoundType.click;
        // The caption covers the whole button, so centring it centres it on the fill. It is white
        // whatever the fill, so a fill such as Field would hide it.
        RichTextLabel label = Label("Text", node, 0, 0, width, height, caption, captionSize, Color.White);
        label.Align = TextAlign.Center;
        label.VerticalAlign = TextVerticalAlign.Middle;
        label.BlocksPointer = false;
        return button;
    }

    /// <summary>A one-line text field with a placeholder shown while it is empty.</summary>
    public static TextInput Input(string name, GameObject parent, float x, float y, float width, float height, string placeholder, int limit)
    {
        GameObject node = Box(name, parent, x, y, width, height, Field);
        TextInput input = node.AddComponent<TextInput>();
        input.CharacterLimit = limit;
        // Leaves a margin of 20 on both sides: a field 600 wide gets text 560 wide, starting at
        // 20.
        RichTextLabel shown = Label("Text", node, 20, 0, width - 40, height, "", 40, Ink);
        shown.VerticalAlign = TextVerticalAlign.Middle;
        // Keeps long input on a single line.
        shown.Wrap = false;
        shown.BlocksPointer = false;
        // Uses the same rectangle and font size as the typed text, so the two line up when one
        // replaces the other.
        RichTextLabel hint = Label("Placeholder", node, 20, 0, width - 40, height, placeholder, 40, Muted);
        hint.VerticalAlign = TextVerticalAlign.Middle;
        hint.BlocksPointer = false;
        input.Label = shown;
        input.Placeholder = hint.GameObject;
        return input;
    }
}
