using Engine;
using Managers;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// Where the built loading screen puts its bar and label and in which colours, read from the real
/// "LoadingUI" template, and how much of the bar a screenshot of the client shows filled.
/// </summary>
internal sealed class LoadingScreenLook
{
    // Channels may differ this much from the colour looked for (drawing blends and filters).
    private const int Tolerance = 40;

    private LoadingScreenLook(RectF bar, Color32 fill, RectF label, Color32 text)
    {
        Bar = bar;
        Fill = fill;
        Label = label;
        Text = text;
    }

    /// <summary>The bar's rectangle in design units.</summary>
    public RectF Bar { get; }

    /// <summary>The fill's colour along the bar's middle line.</summary>
    public Color32 Fill { get; }

    public RectF Label { get; }

    public Color32 Text { get; }

    public static LoadingScreenLook FromBuiltContent()
    {
        using var host = new HeadlessHost();
        AssetBundle bundle = AssetBundle.Open(BuiltContent.Bundle(UIManager.BASE_AB)).Bundle
            ?? throw new InvalidOperationException("The built base bundle does not open.");
        try
        {
            LoadingUI loading = bundle.LoadAsset<ObjectTemplate>(UIManager.LOADING_UI)!.Instantiate().GetComponent<LoadingUI>()!;
            Sprite fill = loading.slider!.Fill!.Sprite!;
            return new LoadingScreenLook(
                loading.slider.Rect.WorldRect,
                Color32.At(fill, fill.Width / 2, fill.Height / 2),
                loading.progressText!.Rect.WorldRect,
                Color32.From(loading.progressText.Color));
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>How far along the bar's middle line the fill colour reaches, 0 to 1; 0 when no pixel of it shows.</summary>
    public float FilledShare(Sprite shot)
    {
        float scale = shot.Width / DesignSpace.Width;
        int y = (int)((Bar.Y + (Bar.Height / 2)) * scale);
        int left = (int)MathF.Ceiling(Bar.X * scale);
        int right = (int)MathF.Floor(Bar.Right * scale);
        int last = -1;
        for (int x = left; x < right; x++)
        {
            if (Color32.At(shot, x, y).IsNear(Fill, Tolerance))
            {
                last = x;
            }
        }
        return last < 0 ? 0f : (last + 1 - left) / (float)(right - left);
    }

    /// <summary>How many pixels of the label's rectangle show the text colour.</summary>
    public int TextPixels(Sprite shot)
    {
        float scale = shot.Width / DesignSpace.Width;
        int count = 0;
        for (int y = (int)(Label.Y * scale); y < (int)(Label.Bottom * scale); y++)
        {
            for (int x = (int)(Label.X * scale); x < (int)(Label.Right * scale); x++)
            {
                if (Color32.At(shot, x, y).IsNear(Text, Tolerance))
                {
                    count++;
                }
            }
        }
        return count;
    }

    internal readonly record struct Color32(int R, int G, int B)
    {
        public static Color32 At(Sprite sprite, int x, int y)
        {
            int offset = ((y * sprite.Width) + x) * 4;
            return new Color32(sprite.Pixels[offset], sprite.Pixels[offset + 1], sprite.Pixels[offset + 2]);
        }

        public static Color32 From(Color color) => new((int)(color.r * 255), (int)(color.g * 255), (int)(color.b * 255));

        public bool IsNear(Color32 other, int tolerance) =>
            Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;
    }
}
