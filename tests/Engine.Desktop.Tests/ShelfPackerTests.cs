/*
 * Exercises the shelf packer through placing, freeing and counting. One test fills an area with
 * random sizes and checks the result as a whole; the others use exact sizes so that the position
 * of each rectangle can be foretold. Together they pin down that freed space joins up again, both
 * along a shelf and between shelves, and that a refused free changes nothing.
 */
namespace Engine.Desktop.Tests;

/// <summary>Rectangles on shelves in an area of fixed size: inside it, never overlapping, freed space used again.</summary>
public class ShelfPackerTests
{
    [Fact]
    public void Rectangles_placed_until_the_area_is_full_lie_inside_it_and_never_overlap()
    {
        var packer = new ShelfPacker(256, 256);
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var random = new Random(7);
        var placed = new List<PixelRect>();
        // Counts refusals in total, not in a row. Going on after a refusal lets later, smaller
        // rectangles fill the gaps that are left.
        for (int misses = 0; misses < 40;)
        {
            int width = random.Next(1, 80);
            int height = random.Next(1, 80);
            if (packer.TryPlace(width, height, out PixelRect rect))
            {
                Assert.Equal((width, height), (rect.Width, rect.Height));
                placed.Add(rect);
            }
            else
            {
                misses++;
            }
        }

        // Right and bottom edges are exclusive, so a sum of exactly 256 still lies inside.
        Assert.All(placed, rect => Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 256 && rect.Y + rect.Height <= 256, $"{rect} leaves the area"));
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                Assert.False(Overlap(placed[i], placed[j]), $"{placed[i]} overlaps {placed[j]}");
            }
        }
        Assert.Equal(placed.Count, packer.Count);
        Assert.True(placed.Sum(rect => rect.Width * rect.Height) > 0.7 * 256 * 256, "the shelves waste more than 30% of a full area");
    }

    [Fact]
    public void Freed_space_is_used_again_and_an_emptied_area_takes_a_rectangle_of_its_full_size()
    {
        var packer = new ShelfPacker(256, 256);
        var tiles = new List<PixelRect>();
        while (packer.TryPlace(64, 64, out PixelRect tile))
        {
            tiles.Add(tile);
        }
        // Four tiles of 64 fill a shelf and four shelves fill the area, so 16 fit and not even a
        // single pixel is left.
        Assert.Equal(16, tiles.Count);
        Assert.False(packer.TryPlace(1, 1, out _));

        // A gap on a shelf takes what fits in it; two freed neighbours take one as wide as both.
        packer.Free(tiles[5]);
        Assert.True(packer.TryPlace(60, 50, out PixelRect small));
        Assert.Equal((tiles[5].X, tiles[5].Y), (small.X, small.Y));
        // The 60 x 50 rectangle must give back the full 64 of its gap, or the gap could not join
        // tile 6 to make 128.
        packer.Free(small);
        packer.Free(tiles[6]);
        Assert.True(packer.TryPlace(128, 64, out PixelRect wide));
        Assert.Equal((tiles[5].X, tiles[5].Y), (wide.X, wide.Y));

        // Emptied shelves merge with their empty neighbours and give back the open area below.
        packer.Free(wide);
        // Tiles 5 and 6 went back with the wide rectangle, and freeing them again would throw.
        foreach (PixelRect tile in tiles.Where((_, index) => index is not 5 and not 6))
        {
            packer.Free(tile);
        }
        Assert.Equal(0, packer.Count);
        Assert.True(packer.TryPlace(256, 256, out PixelRect whole));
        Assert.Equal(new PixelRect(0, 0, 256, 256), whole);
    }

    [Fact]
    public void An_empty_shelf_in_the_middle_takes_a_shorter_rectangle_and_keeps_the_rest_for_another()
    {
        var packer = new ShelfPacker(100, 100);
        Assert.True(packer.TryPlace(100, 30, out PixelRect top));
        Assert.True(packer.TryPlace(100, 40, out PixelRect middle));
        Assert.True(packer.TryPlace(100, 30, out PixelRect bottom));
        packer.Free(middle);

        // The freed shelf covers rows 30 to 69. A height of 25 leaves 15 rows from 30 + 25 = 55,
        // which the second rectangle fills exactly.
        Assert.True(packer.TryPlace(100, 25, out PixelRect first));
        Assert.True(packer.TryPlace(100, 15, out PixelRect second));
        Assert.Equal(new PixelRect(0, 30, 100, 25), first);
        Assert.Equal(new PixelRect(0, 55, 100, 15), second);
        Assert.False(packer.TryPlace(1, 1, out _));
        Assert.False(Overlap(top, first) || Overlap(bottom, second));
    }

    /// <summary>Rectangles beside two held ones, (0, 0) and (10, 0), both 10 x 10: freed already, never placed, straddling both, on no shelf.</summary>
    public static TheoryData<int, int, bool> NotHeld => new()
    {
        { 0, 0, true },
        { 20, 0, false },
        { 5, 0, false },
        { 0, 50, false },
    };

    [Theory]
    [MemberData(nameof(NotHeld))]
    public void Freeing_what_is_not_held_throws_and_frees_nothing(int x, int y, bool freedBefore)
    {
        var packer = new ShelfPacker(100, 100);
        Assert.True(packer.TryPlace(10, 10, out PixelRect first));
        Assert.True(packer.TryPlace(10, 10, out PixelRect second));
        // The cases rely on these exact positions, so they are checked before anything is freed.
        Assert.Equal((new PixelRect(0, 0, 10, 10), new PixelRect(10, 0, 10, 10)), (first, second));
        var rect = new PixelRect(x, y, 10, 10);
        if (freedBefore)
        {
            // This first free is valid; the one inside the throw check then frees the same
            // rectangle a second time.
            packer.Free(rect);
        }
        // Counted after the valid free, so it is 1 in that case and 2 in the others.
        int held = packer.Count;

        Assert.Throws<ArgumentException>(() => packer.Free(rect));
        Assert.Equal(held, packer.Count);
        Assert.True(packer.TryPlace(10, 10, out PixelRect next));
        // Had the refused free released part of the second rectangle, the next placement could
        // land on it.
        Assert.False(Overlap(next, second));
    }

    /// <summary>
    /// Edges are exclusive, so rectangles that only touch do not overlap: for (0, 0) and (10, 0),
    /// both 10 wide, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
