/*
 * Checks the general helpers: reading key and value texts into payload maps, formatting
 * timestamps, showing one object of several, reordering lists and reading colours. The tests are
 * independent of each other; only the one that makes game objects needs a headless host, and the
 * shuffle test reseeds the shared random source.
 */
using Engine;
using Engine.Platform;
using TestSupport;
using Util;

namespace Utils.Tests;

public sealed class GameUtilTests
{
    /// <summary>
    /// Entries are parted by semicolons, and one that does not split into exactly two parts is
    /// skipped: "a,1,2" and "lonely" vanish, while "x," stays with an empty value. A repeated key
    /// keeps its last value, and blanks are not trimmed.
    /// </summary>
    public static TheoryData<string?, string[]> Maps => new()
    {
        { null, [] },
        { "", [] },
        { "a,1;b,2;", ["a=1", "b=2"] },
        { "a,1,2;b,3", ["b=3"] },
        { "a,1;a,2", ["a=2"] },
        { "a, 1", ["a= 1"] },
        { "lonely;;x,", ["x="] },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void StringToMapReadsTwoPartEntriesAsTexts(string? text, string[] expected)
    {
        PayloadMap map = GameUtil.StringToMap(text);

        Assert.All(map, entry => Assert.Equal(PayloadKind.Text, entry.Value.Kind));
        // The map's own order is not part of the check, so the entries are sorted before
        // comparing.
        Assert.Equal(expected, map.Select(e => e.Key + "=" + e.Value.AsText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void HashKeepsKindsAndTheLastValueOfARepeatedKey()
    {
        PayloadMap map = GameUtil.Hash("id", 1, "name", "1", "id", 2, "on", true);

        Assert.Equal(PayloadValue.Int(2), map["id"]);
        // The text "1" must not turn into the number 1 on its way into the map.
        Assert.NotEqual(PayloadValue.Int(1), map["name"]);
        Assert.Equal(PayloadValue.Text("1"), map["name"]);
        Assert.True(map["on"].AsFlag);
    }

    [Fact]
    public void HashRefusesOddArraysAndKeysThatAreNotTexts()
    {
        // Arguments are read as key and value pairs, so three of them leave "b" without a value.
        Assert.Throws<ArgumentException>(() => GameUtil.Hash("a", 1, "b"));
        Assert.Throws<ArgumentException>(() => GameUtil.Hash(1, "a"));
    }

    [Theory]
    [InlineData(0L, "1970/01/01\n00:00:00")]
    [InlineData(1_700_000_000_123L, "2023/11/14\n22:13:20")]
    [InlineData(951_782_400_000L, "2000/02/29\n00:00:00")]
    public void TimestampToStrFormatsTheUtcTime(long timestamp, string expected)
    {
        // Timestamps are milliseconds since 1970. In the second case the last 123 ms are dropped,
        // not rounded, and the date and time are parted by a line break.
        Assert.Equal(expected, GameUtil.TimestampToStr(timestamp));
    }

    [Theory]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(3, new[] { false, false, false })]
    public void ChangeSubUiVisableShowsOnlyTheChosenObject(int index, bool[] expected)
    {
        using var host = new HeadlessHost();
        GameObject[] uis = [new("a"), new("b"), new("c")];

        // An index outside the array, here -1 or 3 for three objects, is no error: it hides them
        // all.
        GameUtil.ChangeSubUiVisable(uis, index);

        Assert.Equal(expected, uis.Select(u => u.ActiveSelf));
    }

    [Fact]
    public void SwapExchangesTwoPlaces()
    {
        List<int> list = [1, 2, 3];

        GameUtil.Swap(list, 0, 2);

        Assert.Equal([3, 2, 1], list);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void ShuffleMovesEveryItem(int count)
    {
        for (int seed = 0; seed < 50; seed++)
        {
            // A fixed seed for each round makes a failure repeatable.
            SharedRandom.Seed(seed);
            List<int> list = [.. Enumerable.Range(0, count)];

            GameUtil.Shuffle(list);

            // This asks more than a fair shuffle gives: no item may stay in its place. Two items
            // must therefore always swap, where a fair shuffle would leave them alone about half
            // the time.
            Assert.All(Enumerable.Range(0, count), i => Assert.NotEqual(i, list[i]));
            // Sorting gives back 0 to count - 1, so no item was lost or doubled.
            Assert.Equal(Enumerable.Range(0, count), list.Order());
        }
    }

    [Fact]
    public void ShuffleLeavesShortListsAlone()
    {
        List<int> empty = [];
        List<int> one = [7];

        GameUtil.Shuffle(empty);
        // A single item has nowhere else to go, so the rule that every item moves cannot hold here
        // and the list stays as it is.
        GameUtil.Shuffle(one);

        Assert.Empty(empty);
        Assert.Equal([7], one);
    }

    [Fact]
    public void HexToColorReadsHtmlColoursAndRefusesOthers()
    {
        Assert.Equal(new Color(1f, 0f, 0f, 1f), GameUtil.HexToColor("#FF0000"));
        // With eight digits the last pair is the alpha: 00 gives a fully transparent blue. Six
        // digits mean alpha 1.
        Assert.Equal(new Color(0f, 0f, 1f, 0f), GameUtil.HexToColor("#0000FF00"));
        Assert.Throws<FormatException>(() => GameUtil.HexToColor("#12"));
    }
}
