/*
 * Pads a tiny sprite with a gutter and compares every pixel of the result with the source pixel
 * nearest to it.
 */
namespace Engine.Desktop.Tests;

/// <summary>A sprite's gutter in a page: its edge pixels repeated outwards, so filtering at the edge reads only the sprite.</summary>
public class SpriteAtlasTests
{
    [Fact]
    public void The_gutter_repeats_the_nearest_edge_pixel_and_the_middle_is_the_sprite()
    {
        const int Width = 3;
        const int Height = 2;
        const int Gutter = 2;
        // The bytes run from 1 to 24, all different and none zero, so a misplaced or unwritten
        // byte shows.
        byte[] pixels = [.. Enumerable.Range(0, Width * Height * 4).Select(i => (byte)(i + 1))];
        byte[] padded = new byte[(Width + (2 * Gutter)) * (Height + (2 * Gutter)) * 4];

        SpriteAtlas.Extrude(pixels, Width, Height, Gutter, padded);

        for (int y = 0; y < Height + (2 * Gutter); y++)
        {
            for (int x = 0; x < Width + (2 * Gutter); x++)
            {
                // Clamping finds the nearest source pixel. Across the 7 padded columns, x = 0
                // gives -2 and clamps to 0, while x = 6 gives 4 and clamps to 2.
                int sourceX = Math.Clamp(x - Gutter, 0, Width - 1);
                int sourceY = Math.Clamp(y - Gutter, 0, Height - 1);
                Assert.Equal(
                    pixels.AsSpan(((sourceY * Width) + sourceX) * 4, 4).ToArray(),
                    padded.AsSpan(((y * (Width + (2 * Gutter))) + x) * 4, 4).ToArray());
            }
        }
    }
}
