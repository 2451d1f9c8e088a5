/*
 * Checks rich text from markup to layout: styled runs, line breaking, alignment, link lookup and
 * gradual reveal. A label is built by one helper, and its layout is read back as runs that carry
 * text, style and position. Most expectations are compact strings: runs or lines are joined with a
 * bar, and a second helper spells out each run's style. The layout follows later changes of text,
 * size and measurer, so tests may alter a label after building it.
 */
using System.Globalization;
using System.Numerics;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>Headless metrics throughout: at font size 20 a character is 10 units wide (a Chinese one 17.2) and a line 25 tall.</summary>
public sealed class RichTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fixes the font size at 20, on which all the expected positions rest. The text is set as
    /// given, so markup is parsed unless the test turns it off.
    /// </summary>
    private static RichTextLabel Label(string text, float width = 900, float height = 100, float x = 0, float y = 0)
    {
        var label = Ui.Box("label", x, y, width, height).AddComponent<RichTextLabel>();
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Tag names ignore case, and closing a nested colour brings back the outer one. Unknown tags
    /// and bad colours stay visible as text, a closing tag with no partner is dropped, and an
    /// unclosed tag runs to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b/b|c")]
    [InlineData("<B>bold</B>", "bold/b")]
    [InlineData("<color=#ff0000>r</color>", "r/#FF0000FF")]
    [InlineData("<color=\"#00ff0080\">g</color>n", "g/#00FF0080|n")]
    [InlineData("<link=1>one</link> <link=\"two\">2</link>", "one/@1| |2/@two")]
    [InlineData("<b><color=red>x<link=k>y</link></color>z</b>", "x/b/#FF0000FF|y/b/#FF0000FF/@k|z/b")]
    [InlineData("<color=#f00>a<color=#00f>b</color>c</color>", "a/#FF0000FF|b/#0000FFFF|c/#FF0000FF")]
    [InlineData("1 < 2 <i>x</i> </b>", "1 < 2 <i>x</i> ")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x")]
    [InlineData("<b>unclosed", "unclosed/b")]
    public void MarkupGivesStyledRuns(string text, string expected)
    {
        Assert.Equal(expected, string.Join("|", Label(text).Layout.Runs.Select(Describe)));
    }

    [Fact]
    public void PlainModeShowsTagsAsTyped()
    {
        RichTextLabel label = Label("<b>x</b>");
        label.RichText = false;
        Assert.Equal("<b>x</b>", Assert.Single(label.Layout.Runs).Text);
        // With markup off the tags count as characters too: 3 + 1 + 4 = 8.
        Assert.Equal(8, label.CharacterCount);
    }

    /// <summary>
    /// "hello world" needs 110 units, so it breaks at 100 and fits in 120. Ten Chinese characters
    /// need 172 of the 175 units, but a line may not begin with a closing mark, so the character
    /// before it moves down as well. A style change inside "twothree" is no place to break, and a
    /// final line break adds no empty line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 100, true, "hello|world")]
    [InlineData("hello world", 120, true, "hello world")]
    [InlineData("hello world", 50, false, "hello world")]
    [InlineData("abcdefghijklmno", 100, true, "abcdefghij|klmno")]
    [InlineData("一二三四五六七八九十。好", 175, true, "一二三四五六七八九|十。好")]
    [InlineData("一二三四五六七八九“十”", 175, true, "一二三四五六七八九|“十”")]
    [InlineData("一二三四五六七八九）。好", 175, true, "一二三四五六七八|九）。好")]
    [InlineData("one <b>two</b>three four", 100, true, "one|twothree|four")]
    [InlineData("a\nb\n", 100, true, "a|b")]
    [InlineData("a\n\nb", 100, true, "a||b")]
    [InlineData("  lead", 100, true, "  lead")]
    [InlineData("", 100, true, "")]
    public void LinesBreakAtSpacesAndLineBreaks(string text, float width, bool wrap, string expected)
    {
        RichTextLabel label = Label(text, width);
        label.Wrap = wrap;

        TextLayout layout = label.Layout;
        // Rebuilds each line from the runs that share its y position. Trailing spaces are trimmed
        // so that spaces left at a break do not matter.
        string[] lines = Enumerable.Range(0, layout.LineCount)
            .Select(line => string.Concat(layout.Runs.Where(r => r.Y == line * 25f).Select(r => r.Text)).TrimEnd())
            .ToArray();

        Assert.Equal(expected, string.Join("|", lines));
        Assert.Equal(layout.LineCount * 25f, label.PreferredHeight);
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 0f, 0f)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, 80f, 37.5f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 160f, 75f)]
    public void AlignmentPlacesLinesInTheRectangle(TextAlign align, TextVerticalAlign vertical, float x, float y)
    {
        // The two trailing spaces do not count, so the line is 40 wide: centred it starts at (200
        // - 40) / 2 = 80, and in the middle of 100 units of height at (100 - 25) / 2 = 37.5.
        RichTextLabel label = Label("abcd  ", 200);
        label.Align = align;
        label.VerticalAlign = vertical;

        TextRun run = Assert.Single(label.Layout.Runs);
        Assert.Equal((x, y), (run.X, run.Y));
    }

    [Fact]
    public void LayoutFollowsTextSizeAndMetrics()
    {
        RichTextLabel label = Label("aaaa bbbb cccc", 100);
        Assert.Equal(50f, label.PreferredHeight);

        // At width 100 "aaaa bbbb" takes 90 units and shares a line; at 50 each word needs its
        // own.
        label.Rect.SizeDelta = new Vector2(50, 100);
        Assert.Equal(75f, label.PreferredHeight);
        label.Text = "aaaa";
        Assert.Equal(25f, label.PreferredHeight);
        Assert.Equal(40f, label.PreferredWidth);

        ITextMeasurer headless = TextMeasurement.Current;
        try
        {
            // The label must notice the new measurer without being touched. Four characters now
            // take 80 units, more than the width of 50, so the word itself splits into two lines.
            TextMeasurement.Current = new DoubleWidth(headless);
            Assert.Equal(80f, label.PreferredWidth);
            Assert.Equal(50f, label.PreferredHeight);
        }
        finally
        {
            // The measurer is static, so leaving the doubled one in place would distort later
            // layouts.
            TextMeasurement.Current = headless;
        }
    }

    /// <summary>"see " is 0-40, "terms" 40-90, " and " 90-140, "privacy" 140-210, all on the line 0-25, in label units.</summary>
    [Theory]
    [InlineData(1f, 20f, 10f, -1, null)]
    [InlineData(1f, 45f, 10f, -1, "terms")]
    [InlineData(1f, 89f, 24f, -1, "terms")]
    [InlineData(1f, 95f, 10f, -1, null)]
    [InlineData(1f, 145f, 10f, -1, "2")]
    [InlineData(1f, 145f, 30f, -1, null)]
    [InlineData(1f, 215f, 10f, -1, null)]
    [InlineData(2f, 45f, 10f, -1, "terms")]
    [InlineData(2f, 145f, 24f, -1, "2")]
    [InlineData(1f, 45f, 10f, 12, "terms")]
    [InlineData(1f, 145f, 10f, 12, null)]
    public void LinkUnderThePointIsFound(float scale, float localX, float localY, int visible, string? expected)
    {
        RichTextLabel label = Label("see <link=terms>terms</link> and <link=2>privacy</link>", 400, 200, 100, 100);
        label.Rect.LocalScale = new Vector3(scale, scale, 1);
        // With 12 characters revealed the text stops inside " and ". "terms" ends at character 9
        // and can still be hit, while "privacy" starts after 14 and cannot.
        label.MaxVisibleCharacters = visible;

        // The local point is multiplied by the scale, so the same spot of text is probed at either
        // size.
        Assert.Equal(expected, label.FindLinkAt(new Vector2(100, 100) + (new Vector2(localX, localY) * scale)));
    }

    [Fact]
    public void VisibleRunsStopAtTheRevealedCharacter()
    {
        RichTextLabel label = Label("ab<b>cd</b>ef");
        label.MaxVisibleCharacters = 3;

        Assert.Equal("ab|c/b", string.Join("|", label.VisibleRuns().Select(Describe)));
        // The bold run is cut after one of its two characters, and its width has to shrink from 20
        // to 10 with it.
        Assert.Equal(10f, label.VisibleRuns().Last().Width);
    }

    /// <summary>
    /// Appends only the styles a run has, in the fixed order bold, colour, link, so a plain run is
    /// just its text.
    /// </summary>
    private static string Describe(TextRun run)
    {
        string text = run.Text;
        if (run.Bold)
        {
            text += "/b";
        }
        if (run.Color is { } c)
        {
            text += $"/#{Byte(c.r)}{Byte(c.g)}{Byte(c.b)}{Byte(c.a)}";
        }
        if (run.LinkId is not null)
        {
            text += "/@" + run.LinkId;
        }
        return text;
    }

    /// <summary>
    /// Rounds rather than truncates, so that a channel parsed from hex comes back as the same two
    /// digits.
    /// </summary>
    private static string Byte(float channel) => ((int)MathF.Round(channel * 255)).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Doubles widths but keeps line heights, so a changed height can come only from different line
    /// breaks.
    /// </summary>
    private sealed class DoubleWidth(ITextMeasurer inner) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => 2 * inner.MeasureWidth(text, fontSize, bold);

        public float LineHeight(float fontSize) => inner.LineHeight(fontSize);
    }
}
