using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of an object inside its parent's rectangle, in design units with the origin at the
/// top-left corner and y growing downward. Anchors and pivot are fractions of a rectangle from
/// its top-left corner: (0, 0) top-left, (1, 1) bottom-right. Where AnchorMin and AnchorMax
/// differ the object stretches with its parent. Root objects are placed in the design canvas
/// (<see cref="DesignSpace"/>). LocalScale scales the object around its pivot, children included.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (the anchors' span weighted by the pivot).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>What the size adds to the anchors' span of the parent.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Only carried along: placement is flat.</summary>
    public float LocalZ { get; set; }

    /// <summary>The resolved size in the object's own units; setting it keeps the anchors.</summary>
    public Vector2 Size
    {
        get => (ParentSize * (AnchorMax - AnchorMin)) + SizeDelta;
        set => SizeDelta = value - (ParentSize * (AnchorMax - AnchorMin));
    }

    /// <summary>The pivot relative to the parent's pivot, in the parent's units (z: <see cref="LocalZ"/>).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Vector2 local = ParentRectOrigin + AnchorPoint + AnchoredPosition;
            return new Vector3(local, LocalZ);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - ParentRectOrigin - AnchorPoint;
            LocalZ = value.Z;
        }
    }

    /// <summary>The pivot in design-canvas units.</summary>
    public Vector3 WorldPosition
    {
        get => new(WorldPivot, LocalZ);
        set
        {
            RectTransform? parent = ParentRect;
            Vector2 target = new(value.X, value.Y);
            Vector2 local = parent is null ? target : Divide(target - parent.WorldPivot, parent.WorldScale, LocalPosition);
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector2 WorldScale
    {
        get
        {
            Vector2 own = new(LocalScale.X, LocalScale.Y);
            return ParentRect is { } parent ? parent.WorldScale * own : own;
        }
    }

    /// <summary>The object's rectangle on the design canvas, scale included.</summary>
    public RectF WorldRect
    {
        get
        {
            Vector2 size = Size * WorldScale;
            Vector2 min = WorldPivot - (Pivot * size);
            Vector2 max = min + size;
            // A negative scale mirrors the rectangle; keep width and height positive.
            return new RectF(
                MathF.Min(min.X, max.X),
                MathF.Min(min.Y, max.Y),
                MathF.Abs(size.X),
                MathF.Abs(size.Y));
        }
    }

    /// <summary>Sets the anchors to stretch over the whole parent with no margin.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    private RectTransform? ParentRect => GameObject.Parent?.Rect;

    private Vector2 ParentSize => ParentRect?.Size ?? new Vector2(DesignSpace.Width, DesignSpace.Height);

    /// <summary>The parent's top-left corner relative to the parent's pivot; roots use the canvas corner.</summary>
    private Vector2 ParentRectOrigin => ParentRect is { } parent ? -(parent.Pivot * parent.Size) : Vector2.Zero;

    private Vector2 AnchorPoint => ParentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);

    private Vector2 WorldPivot
    {
        get
        {
            Vector3 local = LocalPosition;
            Vector2 flat = new(local.X, local.Y);
            return ParentRect is { } parent ? parent.WorldPivot + (flat * parent.WorldScale) : flat;
        }
    }

    // A zero scale maps every point to one; keep the current value on that axis.
    private static Vector2 Divide(Vector2 value, Vector2 scale, Vector3 fallback) => new(
        scale.X == 0 ? fallback.X : value.X / scale.X,
        scale.Y == 0 ? fallback.Y : value.Y / scale.Y);
}
