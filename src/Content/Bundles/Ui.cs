using System.Numerics;
using Engine;

namespace Content.Bundles;

/// <summary>
/// Short forms for building interface trees in template builders: children, placement in design
/// units, images, labels and bars. Each returns what it made, so calls chain.
/// </summary>
public static class Ui
{
    /// <summary>A new child of <paramref name="parent"/>, last among its siblings.</summary>
    public static GameObject Child(this GameObject parent, string name) => new(name, parent);

    /// <summary>Covers the parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Stretch(this GameObject gameObject, float inset = 0)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.Rect.StretchToParent();
        gameObject.Rect.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return gameObject;
    }

    /// <summary>
    /// A fixed size at a point of the parent: <paramref name="anchor"/> is the point as a fraction of
    /// the parent (0,0 top left, 0.5,0.5 the centre; y grows downward), <paramref name="offset"/> moves from it in design units.
    /// </summary>
    public static GameObject Place(this GameObject gameObject, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        RectTransform rect = gameObject.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return gameObject;
    }

    /// <summary>A band across the parent's width at <paramref name="y"/> (fraction of the parent from its top), <paramref name="height"/> tall, with side margins.</summary>
    public static GameObject Band(this GameObject gameObject, float y, float offsetY, float height, float margin = 0)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        RectTransform rect = gameObject.Rect;
        rect.AnchorMin = new Vector2(0, y);
        rect.AnchorMax = new Vector2(1, y);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0, offsetY);
        rect.SizeDelta = new Vector2(-2 * margin, height);
        return gameObject;
    }

    /// <summary>An image of <paramref name="sprite"/> (or a plain colour without one), sliced when the sprite has borders.</summary>
    public static Image Image(this GameObject gameObject, Sprite? sprite, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Image image = gameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Sliced = sprite is { Border.IsEmpty: false };
        image.Color = color ?? Color.White;
        return image;
    }

    public static RichTextLabel Label(this GameObject gameObject, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        RichTextLabel label = gameObject.AddComponent<RichTextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.VerticalAlign = TextVerticalAlign.Middle;
        return label;
    }

    /// <summary>A progress bar on <paramref name="gameObject"/>: the track image there and a child "Fill" with the fill image.</summary>
    public static ProgressBar Bar(this GameObject gameObject, Sprite track, Sprite fill)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.Image(track);
        Image fillImage = gameObject.Child("Fill").Image(fill);
        ProgressBar bar = gameObject.AddComponent<ProgressBar>();
        bar.Fill = fillImage;
        return bar;
    }
}
