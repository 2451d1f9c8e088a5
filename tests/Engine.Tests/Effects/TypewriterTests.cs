/*
 * Checks how TypewriterEffect reveals text by raising the label's MaxVisibleCharacters frame by
 * frame. Effect and label sit on the same object, and a handler counts the TextShown reports. At 8
 * characters per second and 0.125 s a frame, one character appears per step.
 */
using TestSupport;

namespace Engine.Tests.Effects;

public sealed class TypewriterTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.125f);
    private readonly RichTextLabel _label;
    private readonly TypewriterEffect _typewriter;
    private int _shown;

    public TypewriterTests()
    {
        var owner = new GameObject("line");
        _label = owner.AddComponent<RichTextLabel>();
        _typewriter = owner.AddComponent<TypewriterEffect>();
        _typewriter.CharactersPerSecond = 8f;
        _typewriter.TextShown.Add(() => _shown++);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RevealsAtTheRateAndReportsOnceWhenFullyShown()
    {
        _typewriter.ShowText("<b>abc</b>de");
        Assert.Equal(0, _label.MaxVisibleCharacters);

        var visible = new List<int>();
        for (int frame = 0; frame < 7; frame++)
        {
            _host.Step();
            visible.Add(_label.MaxVisibleCharacters);
        }

        // The tags do not count, leaving five characters. The fifth frame sets -1, the value for
        // no limit, instead of 5.
        Assert.Equal([1, 2, 3, 4, -1, -1, -1], visible);
        Assert.Equal(1, _shown);
        Assert.False(_typewriter.IsRevealing);
    }

    [Fact]
    public void CompleteShowsEverythingAtOnce()
    {
        _typewriter.ShowText("a long line");
        _host.Step(2);
        _typewriter.Complete();
        // A second call, like the frames after it, must not report again.
        _typewriter.Complete();
        _host.Step(20);

        Assert.Equal(-1, _label.MaxVisibleCharacters);
        Assert.Equal(1, _shown);
    }

    [Fact]
    public void NewTextStartsOverAndEmptyTextIsShownAtTheNextFrame()
    {
        _typewriter.ShowText("first line");
        _host.Step(3);
        _typewriter.ShowText("ab");
        _host.Step();
        Assert.Equal(1, _label.MaxVisibleCharacters);
        _host.Step();
        // The count is 1 because the interrupted first text never reported.
        Assert.Equal(1, _shown);

        // Empty text still reports, though it has no character to reveal.
        _typewriter.ShowText("");
        _host.Step();
        Assert.Equal(2, _shown);
    }
}
