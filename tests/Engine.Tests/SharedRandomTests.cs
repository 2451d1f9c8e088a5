/*
 * Seeds the shared generator twice with one value and compares 200 draws.
 */
using Engine.Platform;

namespace Engine.Tests;

public sealed class SharedRandomTests
{
    [Fact]
    public void SameSeedReplaysTheSameDrawsWithinBounds()
    {
        SharedRandom.Seed(42);
        int[] first = Enumerable.Range(0, 200).Select(_ => SharedRandom.Next(3, 7)).ToArray();
        SharedRandom.Seed(42);
        int[] second = Enumerable.Range(0, 200).Select(_ => SharedRandom.Next(3, 7)).ToArray();

        Assert.Equal(first, second);
        // The upper bound 7 is exclusive, and all four possible values must turn up.
        Assert.Equal([3, 4, 5, 6], first.Distinct().Order());
    }
}
