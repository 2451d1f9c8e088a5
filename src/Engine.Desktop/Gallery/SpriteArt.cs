namespace Engine.Desktop;

/// <summary>The gallery's pictures, drawn in code so the program needs no files: white shapes to tint, and a tomato.</summary>
internal static class SpriteArt
{
    /// <summary>A white rounded rectangle with a grey rim, for tinting; its corners make the nine-slice borders.</summary>
    public static Sprite Panel(int size, int radius, int rim)
    {
        byte[] pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float outside = RoundedDistance(x + 0.5f, y + 0.5f, size, radius);
                float coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                // Inside the rim the panel is white; the rim shades towards grey.
                float shade = Math.Clamp(-outside - rim + 0.5f, 0f, 1f);
                byte grey = (byte)(200 + (55 * shade));
                Put(pixels, size, x, y, grey, grey, grey, coverage);
            }
        }
        int border = radius + rim;
        return new Sprite($"panel{size}", size, size, pixels, new SpriteBorder(border, border, border, border));
    }

    /// <summary>A red fruit with a highlight and a green leaf, on a clear background.</summary>
    public static Sprite Tomato(int size)
    {
        byte[] pixels = new byte[size * size * 4];
        float centre = size / 2f;
        float radius = size * 0.42f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f;
                float py = y + 0.5f;
                float dx = px - centre;
                float dy = (py - centre - (size * 0.05f)) * 1.08f;
                float distance = MathF.Sqrt((dx * dx) + (dy * dy));
                float body = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                // Lighter towards the upper left, as if lit from there.
                float light = Math.Clamp(1f - (MathF.Sqrt(((dx + (radius * 0.35f)) * (dx + (radius * 0.35f))) + ((dy + (radius * 0.35f)) * (dy + (radius * 0.35f)))) / (radius * 1.6f)), 0f, 1f);
                byte red = (byte)(170 + (85 * light));
                byte green = (byte)(30 + (70 * light * light));
                Put(pixels, size, x, y, red, green, (byte)(25 + (40 * light * light)), body);
                float leafX = (px - centre) / (size * 0.2f);
                float leafY = (py - (size * 0.16f)) / (size * 0.07f);
                float leaf = Math.Clamp((1f - ((leafX * leafX) + (leafY * leafY))) * size * 0.1f, 0f, 1f);
                if (leaf > 0f)
                {
                    Blend(pixels, size, x, y, 60, 150, 60, leaf);
                }
            }
        }
        return new Sprite("tomato", size, size, pixels);
    }

    // Signed distance from the edge of a rounded square: negative inside.
    private static float RoundedDistance(float x, float y, int size, int radius)
    {
        float half = size / 2f;
        float qx = MathF.Abs(x - half) - (half - radius);
        float qy = MathF.Abs(y - half) - (half - radius);
        float outsideLength = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outsideLength + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static void Put(byte[] pixels, int size, int x, int y, byte r, byte g, byte b, float alpha)
    {
        int i = ((y * size) + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
    }

    private static void Blend(byte[] pixels, int size, int x, int y, byte r, byte g, byte b, float alpha)
    {
        int i = ((y * size) + x) * 4;
        float below = pixels[i + 3] / 255f;
        float outAlpha = alpha + (below * (1f - alpha));
        pixels[i] = Mix(pixels[i], r, alpha, below, outAlpha);
        pixels[i + 1] = Mix(pixels[i + 1], g, alpha, below, outAlpha);
        pixels[i + 2] = Mix(pixels[i + 2], b, alpha, below, outAlpha);
        pixels[i + 3] = (byte)MathF.Round(outAlpha * 255f);
    }

    private static byte Mix(byte under, byte over, float alpha, float below, float outAlpha) =>
        outAlpha == 0f ? (byte)0 : (byte)MathF.Round(((over * alpha) + (under * below * (1f - alpha))) / outAlpha);
}
