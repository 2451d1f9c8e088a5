/*
 * Checks how the portrait design space is fitted into windows of other shapes, and how points
 * convert between the two. Fit yields the scale and the canvas rectangle, and the conversions
 * build on both.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The canvas keeps the ratio 9:16 and the tighter side sets its size. At 1280 x 960 the height
    /// limits it: 960 x 9/16 = 540 wide, leaving (1280 - 540) / 2 = 370 on each side.
    /// </summary>
    [Theory]
    // width, height, expected canvas in window pixels (x, y, w, h)
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(900, 1600, 0f, 0f, 900f, 1600f)]
    [InlineData(1280, 960, 370f, 0f, 540f, 960f)]
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]
    [InlineData(1, 1, 0.21875f, 0f, 0.5625f, 1f)]
    public void CanvasFitsCentredWithBarsOnTheUnfilledSides(int width, int height, float x, float y, float w, float h)
    {
        RectF canvas = Letterbox.Fit(width, height).Canvas;

        Assert.Equal(x, canvas.X, 3);
        Assert.Equal(y, canvas.Y, 3);
        Assert.Equal(w, canvas.Width, 3);
        Assert.Equal(h, canvas.Height, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 960)]
    [InlineData(333, 1017)]
    public void WindowAndDesignPointsMapBackAndForth(int width, int height)
    {
        var letterbox = Letterbox.Fit(width, height);
        Vector2[] designPoints = [Vector2.Zero, new(DesignSpace.Width, DesignSpace.Height), new(450f, 800f), new(12.5f, 1500f)];

        foreach (Vector2 point in designPoints)
        {
            Vector2 back = letterbox.ToDesign(letterbox.ToWindow(point));
            // Two decimals leave room for float rounding on the way there and back.
            Assert.Equal(point.X, back.X, 2);
            Assert.Equal(point.Y, back.Y, 2);
        }
    }

    [Fact]
    public void PointsInTheBarsLieOutsideTheCanvas()
    {
        var letterbox = Letterbox.Fit(1280, 960);

        // The canvas spans 370 to 910 here, so 10 lies left of it and 1270 right of it. Points are
        // not clamped to the canvas.
        Assert.True(letterbox.ToDesign(new Vector2(10f, 480f)).X < 0f);
        Assert.True(letterbox.ToDesign(new Vector2(1270f, 480f)).X > DesignSpace.Width);
    }

    [Fact]
    public void AMinimisedWindowHasNoCanvasAndMapsEverythingToTheOrigin()
    {
        var letterbox = Letterbox.Fit(0, 0);

        Assert.Equal(0f, letterbox.Scale);
        // With a scale of zero a plain division would give infinity or NaN, so the origin is
        // expected instead.
        Assert.Equal(Vector2.Zero, letterbox.ToDesign(new Vector2(5f, 5f)));
    }
}
