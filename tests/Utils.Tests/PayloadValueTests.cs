/*
 * Checks payload values, which pair a value with its kind, and the matching of payload maps built
 * on their equality. Plain ints, floats, flags and texts convert to payload values implicitly;
 * objects are wrapped by an explicit call.
 */
using Util;

namespace Utils.Tests;

public sealed class PayloadValueTests
{
    /// <summary>
    /// The pairs with false include values that look alike across kinds: 1 differs from "1", 1f and
    /// true, and 0 differs from false.
    /// </summary>
    public static TheoryData<PayloadValue, PayloadValue, bool> Pairs => new()
    {
        { 1, 1, true },
        { 1, "1", false },
        { 1, 1f, false },
        { 1, true, false },
        { 0, false, false },
        { true, true, true },
        { false, false, true },
        { true, false, false },
        { "a", "a", true },
        { "a", "A", false },
        { 2.5f, 2.5f, true },
        { PayloadValue.Object(null), PayloadValue.Object(null), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ValuesAreEqualOnlyWithTheSameKindAndValue(PayloadValue left, PayloadValue right, bool equal)
    {
        Assert.Equal(equal, left == right);
        Assert.Equal(equal, left.Equals(right));
        // Equal values must share a hash code, or they would get lost in hashed collections.
        // Unequal ones may collide, so nothing is asked of them.
        if (equal)
        {
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
        }
    }

    [Fact]
    public void ObjectsCompareByTheirOwnEquality()
    {
        var first = new object();

        Assert.Equal(PayloadValue.Object(first), PayloadValue.Object(first));
        Assert.NotEqual(PayloadValue.Object(first), PayloadValue.Object(new object()));
        // Version compares by content, so two separate instances are equal here, unlike the bare
        // objects above.
        Assert.Equal(PayloadValue.Object(new Version(1, 2)), PayloadValue.Object(new Version(1, 2)));
    }

    [Fact]
    public void ReadingAnotherKindFails()
    {
        PayloadValue text = "1";

        // Reading never converts: the text "1" does not become the number 1.
        Assert.Throws<InvalidCastException>(() => text.AsInt);
        Assert.Throws<InvalidCastException>(() => PayloadValue.Object("x").AsObject<Version>());
    }

    [Fact]
    public void MapMatchesAFilterOnlyWhenEveryEntryIsEqual()
    {
        var payload = new PayloadMap { ["msgId"] = 1002, ["extra"] = "x" };

        // An empty filter asks for nothing and so matches. Entries the filter does not name, such
        // as "extra", do not get in the way.
        Assert.True(payload.Matches([]));
        Assert.True(payload.Matches(new PayloadMap { ["msgId"] = 1002 }));
        Assert.False(payload.Matches(new PayloadMap { ["msgId"] = "1002" }));
        Assert.False(payload.Matches(new PayloadMap { ["missing"] = 1 }));
    }
}
