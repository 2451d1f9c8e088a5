using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>The order held draws are issued in: from one texture together, overlapping draws never swapped.</summary>
public class DrawRunsTests
{
    /// <summary>Each case: draws as (texture, x) of 10 x 10 squares on one row, and the order they are issued in.</summary>
    public static TheoryData<(uint Key, float X)[], int[]> Cases => new()
    {
        // Apart: one run per texture.
        { [(1, 0), (2, 20), (1, 40), (2, 60)], [0, 2, 1, 3] },
        // Text over its card, cards apart: the cards together, then the texts.
        { [(1, 0), (2, 0), (1, 40), (2, 40)], [0, 2, 1, 3] },
        // A draw over one of the other texture stays after it.
        { [(1, 0), (2, 0), (1, 0)], [0, 1, 2] },
        // Closer than the margin counts as overlapping.
        { [(1, 0), (2, 11), (1, 22)], [0, 1, 2] },
        // Past an overlapping run of its own texture only up to the first that it overlaps.
        { [(1, 0), (2, 40), (3, 0), (2, 80)], [0, 1, 3, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_are_issued_by_texture_where_nothing_they_overlap_lies_between((uint Key, float X)[] draws, int[] expected)
    {
        var runs = new DrawRuns();
        foreach ((uint key, float x) in draws)
        {
            runs.Add(key, new Rectangle(x, 0f, 10f, 10f));
        }
        var order = new List<int>();
        runs.Order(order);

        Assert.Equal(expected, order);
    }

    /// <summary>A crowded frame of many textures: every overlapping pair keeps its order, and far fewer runs than draws are issued.</summary>
    [Fact]
    public void A_crowded_frame_keeps_every_overlapping_pair_in_order()
    {
        var random = new Random(11);
        var runs = new DrawRuns();
        var bounds = new List<Rectangle>();
        for (int i = 0; i < 400; i++)
        {
            var rect = new Rectangle(random.Next(0, 900), random.Next(0, 1600), random.Next(5, 200), random.Next(5, 120));
            bounds.Add(rect);
            runs.Add((uint)random.Next(1, 5), rect);
        }
        var order = new List<int>();
        runs.Order(order);

        Assert.Equal(Enumerable.Range(0, 400), order.Order());
        int[] position = new int[400];
        for (int i = 0; i < order.Count; i++)
        {
            position[order[i]] = i;
        }
        for (int i = 0; i < 400; i++)
        {
            for (int j = i + 1; j < 400; j++)
            {
                if (Touch(bounds[i], bounds[j]))
                {
                    Assert.True(position[i] < position[j], $"draw {j} is issued before draw {i}, which it overlaps");
                }
            }
        }
        Assert.True(runs.RunCount < 400 / 2, $"{runs.RunCount} runs for 400 draws of 4 textures");
    }

    private static bool Touch(Rectangle a, Rectangle b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;
}
