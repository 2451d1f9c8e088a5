/*
 * Checks how a rect transform turns anchors, pivot, offset, size and scale into a world rectangle,
 * and how RectF handles containment and overlap. Coordinates start at the top left and y grows
 * downwards; a root object is placed against the 900 by 1600 canvas. The placement cases are data:
 * each Placement is applied to an object, and the resulting world rectangle is compared with the
 * expected one.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests;

public sealed class RectPlacementTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed record Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Anchored, Vector2 SizeDelta, float Scale = 1f)
    {
        public void ApplyTo(RectTransform rect)
        {
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.Pivot = Pivot;
            rect.AnchoredPosition = Anchored;
            rect.SizeDelta = SizeDelta;
            rect.LocalScale = new Vector3(Scale);
        }
    }

    private static readonly Vector2 s_half = new(0.5f);

    /// <summary>
    /// Size is the anchor span times the parent's size plus SizeDelta; the pivot point sits at the
    /// anchor plus the offset. For "bottom-right pivot" that point is (900 - 10, 1600 - 10) = (890,
    /// 1590), and taking off the full 100 by 40 gives (790, 1550). For "nested in a scaled parent"
    /// the parent covers 800 by 600 from (100, 200), so the anchor is (900, 200); the offset
    /// doubles to (-20, 20) and the size to 100 by 100, giving (780, 220).
    /// </summary>
    public static TheoryData<string, Placement?, Placement, RectF> Cases => new()
    {
        { "centred default", null, new(s_half, s_half, s_half, Vector2.Zero, new(100, 100)), new(400, 750, 100, 100) },
        { "top-left", null, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 50)), new(10, 20, 200, 50) },
        { "bottom-right pivot", null, new(Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 40)), new(790, 1550, 100, 40) },
        { "stretched with margins", null, new(Vector2.Zero, Vector2.One, s_half, Vector2.Zero, new(-100, -200)), new(50, 100, 800, 1400) },
        { "stretched across only", null, new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(0, 120)), new(0, 1450, 900, 120) },
        { "scaled about the pivot", null, new(s_half, s_half, s_half, Vector2.Zero, new(100, 100), 2f), new(350, 700, 200, 200) },
        {
            "nested in a scaled parent",
            new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 300), 2f),
            new(new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 50)),
            new(780, 220, 100, 100)
        },
        {
            "stretched in a centred parent",
            new(s_half, s_half, s_half, Vector2.Zero, new(100, 100)),
            new(Vector2.Zero, Vector2.One, s_half, Vector2.Zero, new(-20, -20)),
            new(410, 760, 80, 80)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorldRectFollowsAnchorsPivotAndScale(string name, Placement? parentPlacement, Placement placement, RectF expected)
    {
        var parent = new GameObject("parent");
        parentPlacement?.ApplyTo(parent.Rect);
        // Without a parent placement the target becomes a root object, so the canvas is its
        // reference.
        var target = new GameObject(name, parentPlacement is null ? null : parent);
        placement.ApplyTo(target.Rect);

        Assert.Equal(expected, target.Rect.WorldRect);
    }

    [Fact]
    public void PositionsAndSizeCanBeSetInAnySpace()
    {
        var parent = new GameObject("parent");
        parent.Rect.LocalScale = new Vector3(2f);
        var child = new GameObject("child", parent);

        child.Rect.WorldPosition = new Vector3(500, 900, 0);
        // The parent's centre is at (450, 800), so the child is (50, 100) away in world units,
        // which the parent's scale of 2 halves.
        Assert.Equal(new Vector2(25, 50), child.Rect.AnchoredPosition);
        Assert.Equal(new Vector3(25, 50, 0), child.Rect.LocalPosition);

        child.Rect.StretchToParent();
        child.Rect.Size = new Vector2(60, 80);
        // The parent is 100 by 100 and the anchors now span it, so SizeDelta is the difference: 60
        // - 100 and 80 - 100.
        Assert.Equal(new Vector2(-40, -20), child.Rect.SizeDelta);
        Assert.Equal(new RectF(390, 720, 120, 160), child.Rect.WorldRect);
    }

    /// <summary>
    /// The rectangle spans x from 10 to 110 and y from 20 to 70, with 110 and 70 themselves
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(10, 20, true)]
    [InlineData(109.9f, 69.9f, true)]
    [InlineData(110, 40, false)]
    [InlineData(50, 70, false)]
    [InlineData(9.9f, 40, false)]
    public void ContainsIncludesTopLeftEdgesOnly(float x, float y, bool inside) =>
        Assert.Equal(inside, new RectF(10, 20, 100, 50).Contains(new Vector2(x, y)));

    /// <summary>
    /// The result starts at the larger left and top edges, and a negative extent becomes 0. In the
    /// third case the right edge 110 lies left of 200, so the width is 0 while the height stays 10.
    /// </summary>
    [Theory]
    [InlineData(50, 40, 100, 100, 50, 40, 60, 30)]
    [InlineData(30, 30, 10, 10, 30, 30, 10, 10)]
    [InlineData(200, 20, 10, 10, 200, 20, 0, 10)]
    [InlineData(0, 100, 50, 50, 10, 100, 40, 0)]
    public void IntersectKeepsTheOverlapAndIsEmptyWhereNone(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        RectF overlap = new RectF(10, 20, 100, 50).Intersect(new RectF(x, y, w, h));

        Assert.Equal(new RectF(ex, ey, ew, eh), overlap);
        Assert.Equal(overlap, new RectF(x, y, w, h).Intersect(new RectF(10, 20, 100, 50)));
    }
}
