/*
 * Checks that an award is read from three comma-separated integers, and a list of awards from such
 * entries parted by semicolons.
 */
using Util;

namespace Utils.Tests;

public sealed class AwardTests
{
    [Theory]
    [InlineData("1,2,3", 1, 2, 3)]
    [InlineData(" 4 , -5 ,+6", 4, -5, 6)]
    [InlineData("7,8,9,extra,10", 7, 8, 9)]
    public void ParseReadsTypeIdAndValue(string text, int type, int id, int value)
    {
        var award = Award.Parse(text);

        Assert.Equal((type, id, value), (award.AwardType, award.AwardId, award.AwardVal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,2")]
    [InlineData("1,x,3")]
    [InlineData("1,2,3.5")]
    [InlineData("1,2,99999999999")]
    public void ParseFailsOnMissingOrNonIntegerParts(string text)
    {
        // The last case has three parts, but its value does not fit 32 bits. Assert.Throws accepts
        // only the exact type, so the OverflowException of a plain int.Parse would not pass.
        Assert.Throws<FormatException>(() => Award.Parse(text));
    }

    [Fact]
    public void ParseListKeepsTheOrder()
    {
        List<Award> awards = Award.ParseList("1,2,3;4,5,6");

        Assert.Equal([(1, 2, 3), (4, 5, 6)], awards.Select(a => (a.AwardType, a.AwardId, a.AwardVal)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,2,3;")]
    [InlineData("1,2,3;4,5")]
    public void ParseListFailsAsAWholeWhenOneEntryFails(string text)
    {
        // A semicolon at the end opens an empty last entry, which fails just as the empty text
        // does.
        Assert.Throws<FormatException>(() => Award.ParseList(text));
    }
}
