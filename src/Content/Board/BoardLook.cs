using System.Numerics;
using Engine;
using Gourmand.Board;
using Managers;
using UIElement;

namespace Content.Board;

/// <summary>The shared assets of the board's templates and the small helpers that place their parts.</summary>
public sealed class BoardLook
{
    public static readonly Color Table = new(0.18f, 0.13f, 0.10f);
    public static readonly Color Ink = new(0.98f, 0.94f, 0.86f);
    public static readonly Color DarkInk = new(0.23f, 0.15f, 0.1f);
    public static readonly Color Muted = new(0.8f, 0.72f, 0.6f);
    public static readonly Color ButtonColor = new(0.86f, 0.52f, 0.25f);
    public static readonly Color PanelColor = new(0.25f, 0.19f, 0.15f);

    public BoardLook(Func<Sprite, Sprite> addSprite)
    {
        ArgumentNullException.ThrowIfNull(addSprite);
        Panel = addSprite(BoardSprites.Panel());
        Ring = addSprite(BoardSprites.Ring());
        Veil = addSprite(BoardSprites.Veil());
    }

    public Sprite Panel { get; }

    public Sprite Ring { get; }

    public Sprite Veil { get; }

    /// <summary>A child placed by its top-left corner in its parent, in design units.</summary>
    public static GameObject Node(string name, GameObject parent, float x, float y, float width, float height)
    {
        var node = new GameObject(name, parent);
        node.Rect.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.Zero;
        node.Rect.Pivot = Vector2.Zero;
        node.Rect.AnchoredPosition = new Vector2(x, y);
        node.Rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    public static GameObject Stretched(string name, GameObject parent)
    {
        var node = new GameObject(name, parent);
        node.Rect.StretchToParent();
        return node;
    }

    public static Image Fill(GameObject node, Sprite? sprite, Color color, bool blocks = true)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Sliced = sprite?.Border.IsEmpty == false;
        image.BlocksPointer = blocks;
        return image;
    }

    public static RichTextLabel Label(GameObject parent, string name, float x, float y, float width, float height, float size,
        Color color, TextAlign align = TextAlign.Left, string text = "")
    {
        var label = Node(name, parent, x, y, width, height).AddComponent<RichTextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.VerticalAlign = TextVerticalAlign.Middle;
        label.Text = text;
        return label;
    }

    /// <summary>A pressable rounded button with a centred label that clicks when pressed, unless it has a <paramref name="sound"/> of its own.</summary>
    public Button Button(GameObject parent, string name, float x, float y, float width, float height, string text, Color? color = null,
        SoundType sound = SoundType.click)
    {
        var node = Node(name, parent, x, y, width, height);
        Fill(node, Panel, color ?? ButtonColor);
        var button = Clicking(node, sound);
        Label(node, "Label", 0, 0, width, height, BoardTerm.FitSize(text, width, height), DarkInk, TextAlign.Center, text);
        return button;
    }

    /// <summary>A button on <paramref name="node"/> that plays <paramref name="sound"/> when pressed (none: a button whose handler sounds).</summary>
    public static Button Clicking(GameObject node, SoundType sound = SoundType.click)
    {
        ArgumentNullException.ThrowIfNull(node);
        var button = node.AddComponent<Button>();
        if (sound == SoundType.none)
        {
            return button;
        }
        var sounding = node.AddComponent<GameBtn>();
        sounding.btn = button;
        sounding.soundType = sound;
        return button;
    }

    /// <summary>A button whose label is the term's in the current language, sized to fit it.</summary>
    public Button TermButton(GameObject parent, string name, float x, float y, float width, float height, string term, Color? color = null)
    {
        var button = Button(parent, name, x, y, width, height, term, color);
        var localize = button.GameObject.Find("Label")!.AddComponent<BoardTerm>();
        localize.term = term;
        localize.fit = true;
        return button;
    }

    /// <summary>
    /// A screen over the whole canvas on <paramref name="backdrop"/> (or the table's colour), <typeparamref name="T"/> on it,
    /// with its title's term centred at <paramref name="titleY"/>.
    /// </summary>
    public static T Screen<T>(GameObject root, string titleTerm, float titleY, out RichTextLabel title, Sprite? backdrop = null)
        where T : BaseUI.AbstractUI, new()
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Rect.StretchToParent();
        var screen = root.AddComponent<T>();
        screen.bg = Fill(root, backdrop, backdrop is null ? Table : Color.White);
        title = TermLabel(root, "Title", 40, titleY, 820, 90, 56, Ink, titleTerm, TextAlign.Center);
        return screen;
    }

    /// <summary>A label whose text is the term's in the current language, at the label's own size.</summary>
    public static RichTextLabel TermLabel(GameObject parent, string name, float x, float y, float width, float height, float size, Color color, string term,
        TextAlign align = TextAlign.Left)
    {
        var label = Label(parent, name, x, y, width, height, size, color, align, term);
        label.GameObject.AddComponent<BoardTerm>().term = term;
        return label;
    }
}
