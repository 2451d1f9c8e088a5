using Engine;

namespace Gourmand.Menu;

/// <summary>
/// A line a screen composes itself (what just happened, why something was refused), kept as how to say it, so that a
/// change of language can say it again in the new one.
/// </summary>
public sealed class SaidLine
{
    private Func<string> _text = static () => "";

    public RichTextLabel? Label { get; set; }

    public string Text => Label?.Text ?? "";

    public void Say(Func<string> text)
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
        Again();
    }

    /// <summary>Says the line again, in the language now current.</summary>
    public void Again()
    {
        if (Label != null)
        {
            Label.Text = _text();
        }
    }
}
