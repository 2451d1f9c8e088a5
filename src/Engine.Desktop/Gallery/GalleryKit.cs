/*
 * Builds the gallery's widget nodes from a few layered helpers. Node makes a placed object, Fill
 * gives it an image, and Panel builds on Fill to add a nine-sliced sprite. CardNode and ButtonNode
 * combine these with Label into finished pieces. The plain helpers are static, while the two
 * composites need an instance because they use its sprites, which are drawn once per kit and
 * shared by the nodes that show them.
 */
using System.Numerics;

namespace Engine.Desktop;

/// <summary>Small builders for the gallery: placed objects, panels and labels in one palette.</summary>
internal sealed class GalleryKit
{
    public static readonly Color Background = new(0.96f, 0.93f, 0.88f);
    public static readonly Color Ink = new(0.20f, 0.17f, 0.15f);
    public static readonly Color Muted = new(0.48f, 0.43f, 0.39f);
    public static readonly Color Tomato = new(0.85f, 0.32f, 0.24f);
    public static readonly Color Basil = new(0.30f, 0.62f, 0.32f);
    public static readonly Color Saffron = new(0.93f, 0.66f, 0.20f);
    public static readonly Color Track = new(0.90f, 0.87f, 0.83f);

    /// <summary>
    /// Radius 14 plus rim 2 gives borders of 16, so 16 of the 48 pixels remain as the stretchable
    /// middle.
    /// </summary>
    public Sprite Card { get; } = SpriteArt.Panel(48, 14, 2);

    public Sprite Pill { get; } = SpriteArt.Panel(40, 16, 0);

    public Sprite Fruit { get; } = SpriteArt.Tomato(128);

    /// <summary>An object whose rectangle is (x, y, width, height) from its parent's top-left corner.</summary>
    public static GameObject Node(string name, GameObject? parent, float x, float y, float width, float height)
    {
        var node = new GameObject(name, parent);
        RectTransform rect = node.Rect;
        // Both anchors and the pivot sit at zero, so the position is a plain offset from the
        // parent's corner and SizeDelta is the whole size, whatever size the parent has.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    public static Image Fill(GameObject node, Color color)
    {
        Image image = node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(GameObject node, Sprite sprite, Color color)
    {
        Image image = Fill(node, color);
        image.Sprite = sprite;
        image.Sliced = true;
        return image;
    }

    /// <summary>A white card with a bold title; content goes below y = 70.</summary>
    public GameObject CardNode(string title, GameObject parent, float x, float y, float width, float height)
    {
        GameObject card = Node(title, parent, x, y, width, height);
        Panel(card, Card, Color.White);
        // The node keeps the plain title as its name; the label's text is then replaced by the
        // bold markup.
        Label(Node("Title", card, 28f, 20f, width - 56f, 44f), title, 32f, Ink).Text = $"<b>{title}</b>";
        return card;
    }

    public static RichTextLabel Label(GameObject node, string text, float size, Color color, TextAlign align = TextAlign.Left)
    {
        RichTextLabel label = node.AddComponent<RichTextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.VerticalAlign = TextVerticalAlign.Middle;
        return label;
    }

    /// <summary>A pill-shaped button with a centred white caption.</summary>
    public Button ButtonNode(string caption, GameObject parent, float x, float y, float width, float height, Color color)
    {
        GameObject node = Node(caption, parent, x, y, width, height);
        Panel(node, Pill, color);
        Button button = node.AddComponent<Button>();
        // GalleryScene finds this child by the name "Caption" to change a button's text, so the
        // name must stay.
        GameObject captionNode = Node("Caption", node, 0f, 0f, width, height);
        Label(captionNode, $"<b>{caption}</b>", 30f, Color.White, TextAlign.Center);
        return button;
    }
}
