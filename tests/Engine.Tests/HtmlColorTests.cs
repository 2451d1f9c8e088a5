/*
 * Checks which strings HtmlColor.TryParse accepts as hex forms or colour names, and that a refusal
 * yields Color.Clear.
 */
using Engine.Platform;

namespace Engine.Tests;

public sealed class HtmlColorTests
{
    /// <summary>
    /// Short forms double each digit: F becomes FF = 255, 8 becomes 88 = 136 and c becomes CC =
    /// 204. Alpha is 255 when left out.
    /// </summary>
    [Theory]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#f80c", 255, 136, 0, 204)]
    [InlineData("#1A2b3C", 26, 43, 60, 255)]
    [InlineData("#1A2B3C80", 26, 43, 60, 128)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    [InlineData("ORANGE", 255, 165, 0, 255)]
    public void ParsesHexFormsAndNames(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(text, out Color color));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
    }

    /// <summary>
    /// "#+12345" and "# 12345" have a valid length, so only a check of each character refuses them;
    /// .NET's HexNumber style, for one, lets leading spaces through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GGHHII")]
    [InlineData("#+12345")]
    [InlineData("# 12345")]
    [InlineData("FF8800")]
    [InlineData("reddish")]
    [InlineData(" red")]
    public void RejectsWhatIsNoColour(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out Color color));
        Assert.Equal(Color.Clear, color);
    }
}
