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
                area = area is { } inner ? inner.Intersect(up.Rect.WorldRect) : up.Rect.WorldRect;
            }
        }
        return area;
    }
}
