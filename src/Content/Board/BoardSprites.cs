using Engine;

namespace Content.Board;

/// <summary>
/// The board's pictures, drawn at build time from distance fields: a shape for each element (white with a grey
/// rim, tinted by the element's colour when drawn), card face and back, panels and the focus ring.
/// </summary>
public static class BoardSprites
{
    public const int TokenSize = 96;

    /// <summary>Element shapes in element order: rice a round, meat a diamond, fish a triangle, greens a hexagon, fruit a star, spice an octagon.</summary>
    public static Sprite[] Elements() =>
    [
        Token("ele_1", (x, y) => Length(x, y) - 0.86f),
        Token("ele_2", (x, y) => ((MathF.Abs(x) + MathF.Abs(y)) / 1.414f) - 0.68f),
        Token("ele_3", Triangle),
        Token("ele_4", (x, y) => Polygon(x, y, 6, 0.84f, MathF.PI / 6f)),
        Token("ele_5", Star),
        Token("ele_6", (x, y) => Polygon(x, y, 8, 0.86f, MathF.PI / 8f)),
    ];

    /// <summary>A white rounded card face with a soft grey edge; nine-sliced.</summary>
    public static Sprite CardFace() => Rounded("card_face", 64, 14, 3, stripes: false);

    /// <summary>A card back with diagonal stripes, to be tinted by its level.</summary>
    public static Sprite CardBack() => Rounded("card_back", 64, 14, 3, stripes: true);

    public static Sprite Panel() => Rounded("panel", 48, 14, 2, stripes: false);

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

    private static Sprite Token(string name, Func<float, float, float> shape) => Draw(name, TokenSize, TokenSize, (px, py) =>
    {
        // The shape in [-1, 1] units; one pixel is 2 / size of them.
        var x = ((px / TokenSize) * 2f) - 1f;
        var y = ((py / TokenSize) * 2f) - 1f;
        var d = shape(x, y) * TokenSize / 2f;
        var rim = Coverage(d + 5f);
        var grey = (byte)(255 - (int)(70 * (1f - rim)));
        var light = (byte)Math.Clamp(grey + (int)(-y * 18), 0, 255);
        return (light, light, light, Coverage(d));
    });

    private static Sprite Rounded(string name, int size, int radius, int rim, bool stripes) => Draw(name, size, size, (x, y) =>
    {
        var d = RoundedBox(x, y, size, radius);
        var inner = Coverage(d + rim);
        var shade = 200 + (55 * inner);
        if (stripes && inner > 0.5f && ((int)(x + y) / 6 % 2 == 0))
        {
            shade -= 28;
        }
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

    /// <summary>A regular polygon's distance (approximate outside the corners, exact along the edges).</summary>
    private static float Polygon(float x, float y, int sides, float apothem, float rotation)
    {
        var angle = MathF.Atan2(y, x) - rotation;
        var sector = 2f * MathF.PI / sides;
        var local = angle - (sector * MathF.Floor((angle + (sector / 2f)) / sector));
        return (Length(x, y) * MathF.Cos(local)) - apothem;
    }

    private static float Triangle(float x, float y) => Polygon(x, y + 0.18f, 3, 0.56f, -MathF.PI / 2f);

    private static float Star(float x, float y)
    {
        var angle = MathF.Atan2(y, x) + (MathF.PI / 2f);
        var sector = 2f * MathF.PI / 5f;
        var local = MathF.Abs(angle - (sector * MathF.Round(angle / sector))) / (sector / 2f);
        var radius = 0.92f - (0.42f * (1f - local));
        return Length(x, y) - radius;
    }
}
