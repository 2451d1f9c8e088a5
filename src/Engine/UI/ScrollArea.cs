using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its content (a child rect, usually larger than this viewport) with a dragging pointer,
/// along the allowed axes, and keeps the content covering the viewport: content smaller than the
/// viewport stays at its top-left edge. Pair it with a <see cref="ClipRect"/> on the same object.
/// </summary>
public sealed class ScrollArea : Component, IDragHandler
{
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool IsDragging { get; private set; }

    void IDragHandler.OnBeginDrag(PointerEvent pointerEvent) => IsDragging = true;

    void IDragHandler.OnDrag(PointerEvent pointerEvent) => ScrollBy(pointerEvent.Delta);

    void IDragHandler.OnEndDrag(PointerEvent pointerEvent) => IsDragging = false;

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Moves the content by <paramref name="delta"/> design units on the allowed axes, then keeps it in bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content is null || Content.IsDestroyed)
        {
            return;
        }
        Vector2 allowed = new(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        RectF viewport = Rect.WorldRect;
        RectF content = Content.WorldRect;
        Vector2 shift = new(
            Clamp(content.X + allowed.X, content.Width, viewport.X, viewport.Width) - content.X,
            Clamp(content.Y + allowed.Y, content.Height, viewport.Y, viewport.Height) - content.Y);
        Vector3 world = Content.WorldPosition;
        Content.WorldPosition = world + new Vector3(shift, 0f);
    }

    /// <summary>The nearest start of the content along one axis that keeps the viewport covered.</summary>
    private static float Clamp(float start, float length, float viewStart, float viewLength)
    {
        float lowest = viewStart + MathF.Min(0f, viewLength - length);
        return Math.Clamp(start, lowest, viewStart);
    }
}
