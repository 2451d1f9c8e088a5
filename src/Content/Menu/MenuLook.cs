using BaseUI;
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand.Menu;
using Managers;

namespace Content.Menu;

/// <summary>The menu screens' parts: the board's panel, veil and ring, labels that follow the language, buttons with their term.</summary>
public sealed class MenuLook(BundleContext bundle)
{
    public static readonly Color Title = new(1f, 0.85f, 0.45f);

    public BoardLook Board { get; } = new(bundle.AddSprite);

    public Sprite Backdrop { get; } = bundle.AddSprite(SceneArt.Backdrop("menu/backdrop"));

    public Sprite Emblem { get; } = bundle.AddSprite(SceneArt.Emblem("menu/emblem", 300));

    /// <summary>A label whose text is the term's, in the size the language gives that kind of text.</summary>
    public static RichTextLabel Term(GameObject parent, string name, float x, float y, float width, float height, string term, TextType type, Color color,
        TextAlign align = TextAlign.Center)
    {
        var label = BoardLook.Label(parent, name, x, y, width, height, 30, color, align, term);
        var localize = label.GameObject.AddComponent<LocalizeText>();
        localize.term = term;
        localize.textType = type;
        return label;
    }

    /// <summary>A button whose label is the term's.</summary>
    public Button Button(GameObject parent, string name, float x, float y, float width, float height, string term, Color? color = null,
        SoundType sound = SoundType.click)
    {
        var button = Board.Button(parent, name, x, y, width, height, term, color, sound);
        var label = button.GameObject.Find("Label")!;
        var localize = label.AddComponent<LocalizeText>();
        localize.term = term;
        localize.textType = TextType.btn;
        return button;
    }

    /// <summary>The keys' ring, last so it draws over the screen's buttons.</summary>
    public KeyFocus Keys(GameObject root)
    {
        var ring = BoardLook.Node("FocusRing", root, 0, 0, 10, 10);
        var image = BoardLook.Fill(ring, Board.Ring, new Color(1f, 0.9f, 0.5f), blocks: false);
        ring.SetActive(false);
        var keys = root.AddComponent<KeyFocus>();
        keys.ring = image;
        return keys;
    }

    /// <summary>Makes <paramref name="root"/> a popup: a veil over the screen, the body in its middle with its title and a close button.</summary>
    public GameObject Popup<T>(GameObject root, float width, float height, string titleTerm, out T popup)
        where T : BasePopup, new()
    {
        root.Rect.StretchToParent();
        popup = root.AddComponent<T>();
        BoardLook.Fill(root, Board.Veil, Color.White);
        var body = BoardLook.Node("Body", root, (DesignSpace.Width - width) / 2f, (DesignSpace.Height - height) / 2f, width, height);
        popup.bg = BoardLook.Fill(body, Board.Panel, new Color(0.3f, 0.22f, 0.17f));
        popup.body = body.Rect;
        Term(body, "Title", 20, 18, width - 40, 60, titleTerm, TextType.title, Title);
        popup.closeBtn = Button(body, "CloseButton", (width - 240) / 2f, height - 90, 240, 64, "btn_close", new Color(0.7f, 0.6f, 0.5f));
        return body;
    }
}
