namespace Engine;

/// <summary>
/// Children of this object are drawn and touched only inside its rectangle, as in the viewport of
/// a scroll area. Nested clip rects intersect.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>The visible area for <paramref name="gameObject"/>: the intersection of the live clip rects above it, or null when none clips it.</summary>
    public static RectF? VisibleAreaOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        RectF? area = null;
        for (GameObject? up = gameObject.Parent; up is not null; up = up.Parent)
        {
            ClipRect? clip = up.GetComponent<ClipRect>();
            if (clip is not null && clip.IsLive)
            {
                area = area is { } inner ? Intersect(inner, up.Rect.WorldRect) : up.Rect.WorldRect;
            }
        }
        return area;
    }

    internal static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.Right, b.Right);
        float bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
