using Engine;

namespace Content.Board;

/// <summary>
/// The board's own frames, drawn at build time from distance fields: panels, the focus ring and the veil behind
/// popups. The element tokens, dishes, cards and portraits are the content build's art, loaded by name.
/// </summary>
public static class BoardSprites
{
    /// <summary>A white rounded panel with a soft grey edge; nine-sliced, tinted when drawn.</summary>
    public static Sprite Panel() => Rounded("panel", 48, 14, 2);

    /// <summary>The focus mark: a bright rounded outline with a clear middle.</summary>
    public static Sprite Ring()
    {
        const int Size = 48;
        return Draw("focus_ring", Size, Size, (x, y) =>
        {
            var d = RoundedBox(x, y, Size, 14);
            var edge = Coverage(d) * Coverage(-(d + 5f));
            return (255, 230, 120, edge);
        }, new SpriteBorder(16, 16, 16, 16));
    }

    /// <summary>A soft dark veil behind popups.</summary>
    public static Sprite Veil() => Draw("veil", 4, 4, (_, _) => (20, 12, 8, 0.62f));

    private static Sprite Rounded(string name, int size, int radius, int rim) => Draw(name, size, size, (x, y) =>
    {
        var d = RoundedBox(x, y, size, radius);
        var inner = Coverage(d + rim);
        var shade = 200 + (55 * inner);
        var grey = (byte)shade;
        return (grey, grey, grey, Coverage(d));
    }, new SpriteBorder(radius + rim + 1, radius + rim + 1, radius + rim + 1, radius + rim + 1));

    private static Sprite Draw(string name, int width, int height, Func<float, float, (byte R, byte G, byte B, float A)> pixel, SpriteBorder border = default)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x + 0.5f, y + 0.5f);
                var i = ((y * width) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        }
        return new Sprite(name, width, height, pixels, border);
    }

    /// <summary>How much of a pixel lies inside, from its signed distance in pixels (negative inside).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float RoundedBox(float x, float y, int size, int radius)
    {
        var half = size / 2f;
        var qx = MathF.Abs(x - half) - (half - radius);
        var qy = MathF.Abs(y - half) - (half - radius);
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
