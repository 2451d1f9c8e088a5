using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Where the design canvas sits in a window: scaled uniformly to fit, centred, with bars on the
/// two sides that the canvas does not fill.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        float scale = MathF.Max(0f, MathF.Min(windowWidth / DesignSpace.Width, windowHeight / DesignSpace.Height));
        Vector2 used = new Vector2(DesignSpace.Width, DesignSpace.Height) * scale;
        Vector2 offset = (new Vector2(windowWidth, windowHeight) - used) / 2f;
        return new Letterbox(scale, offset);
    }

    /// <summary>The canvas in window pixels.</summary>
    public RectF Canvas => ToWindow(new RectF(0f, 0f, DesignSpace.Width, DesignSpace.Height));

    public Vector2 ToDesign(Vector2 windowPoint) =>
        Scale == 0f ? Vector2.Zero : (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 designPoint) => Offset + (designPoint * Scale);

    public RectF ToWindow(RectF designRect)
    {
        Vector2 min = ToWindow(designRect.Position);
        return new RectF(min.X, min.Y, designRect.Width * Scale, designRect.Height * Scale);
    }
}
