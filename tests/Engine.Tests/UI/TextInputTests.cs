/*
 * Checks a single-line text field: focus, typing, caret movement, masking, length limit and whole
 * surrogate pairs. The constructor builds the field with a label and a placeholder and records
 * every change and submission in two lists. Tests then drive it by clicks, typed text and keys
 * through the headless host, or set its properties directly. Positions and limits count chars, so
 * a character outside the basic plane takes two.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.UI;

public sealed class TextInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TextInput _input;
    private readonly RichTextLabel _label;
    private readonly GameObject _placeholder;
    private readonly List<string> _changes = [];
    private readonly List<string> _submits = [];

    /// <summary>
    /// Field initialisers run before this body, so the host exists before the first box is made.
    /// </summary>
    public TextInputTests()
    {
        GameObject box = Ui.Box("input", 0, 0, 400, 60);
        box.AddComponent<Image>();
        _input = box.AddComponent<TextInput>();
        _label = Ui.Box("text", 0, 0, 400, 60, box).AddComponent<RichTextLabel>();
        _placeholder = Ui.Box("placeholder", 0, 0, 400, 60, box);
        _input.Label = _label;
        _input.Placeholder = _placeholder;
        _input.ValueChanged.Add(_changes.Add);
        _input.Submitted.Add(_submits.Add);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PressFocusesAndTypingEditsAtTheCaret()
    {
        _host.Type("ignored");
        Assert.Equal("", _input.Text);

        _host.Click(new Vector2(10, 10));
        Assert.True(_input.IsFocused);
        // The control character and the line break are dropped, and the line break does not
        // submit. The tag is kept and shown as typed.
        _host.Type("h\u0007<b>o\n");
        Assert.Equal("h<b>o", _input.Text);
        Assert.Equal("h<b>o", _label.Text);
        Assert.False(_label.RichText);
        Assert.False(_placeholder.ActiveSelf);

        // From the end of "h<b>o" four steps left put the caret at 1. Backspace then removes "h",
        // Delete removes "<", and after End another Backspace removes "o", which leaves "b>".
        _host.Keys(Key.Left, Key.Left, Key.Left, Key.Left, Key.Backspace, Key.Delete, Key.End, Key.Backspace);
        _host.Type("!");
        Assert.Equal("b>!", _input.Text);
        Assert.Equal(3, _input.Caret);
        Assert.Equal(["h<b>o", "<b>o", "b>o", "b>", "b>!"], _changes);

        _host.Keys(Key.Enter);
        Assert.Equal(["b>!"], _submits);
        Assert.False(_input.IsFocused);
    }

    [Fact]
    public void AMaskedFieldShowsOneMaskPerCharacterAndKeepsTheTypedText()
    {
        _host.Click(new Vector2(10, 10));
        // The emoji takes two chars and so shows two masks, making four in all; one Backspace
        // removes both.
        _host.Type("pa😀");

        _input.MaskCharacter = '*';
        Assert.Equal("****", _label.Text);
        _host.Keys(Key.Backspace);
        Assert.Equal(("pa", "**"), (_input.Text, _label.Text));

        _input.MaskCharacter = null;
        Assert.Equal("pa", _label.Text);
    }

    [Fact]
    public void PressElsewhereOrDisablingDropsTheFocus()
    {
        Ui.Box("elsewhere", 0, 500, 100, 100).AddComponent<Image>();
        _host.Click(new Vector2(10, 10));
        _host.Click(new Vector2(10, 510));
        Assert.False(_input.IsFocused);

        _input.Focus();
        // Disabling must also clear the focus held by the world's input, or later typing would
        // still be aimed at this field.
        _input.Enabled = false;
        Assert.Null(_host.World.Input.FocusedTextInput);
    }

    [Fact]
    public void LimitCutsTypedAndSetText()
    {
        _input.CharacterLimit = 4;
        _input.Focus();
        _host.Type("abc");
        // Only one place is left, so "d" is accepted and "ef" is cut off.
        _host.Type("def");
        Assert.Equal("abcd", _input.Text);

        _input.Text = "123456";
        Assert.Equal("1234", _input.Text);
        // An empty text brings the placeholder back and is reported as a change like any other.
        _input.Text = "";
        Assert.True(_placeholder.ActiveSelf);
        Assert.Equal(["abc", "abcd", "1234", ""], _changes);
    }

    /// <summary>Steps are key names or "+text" typed; "\U0001F345" is one character held in two chars.</summary>
    [Theory]
    [InlineData(0, "+a\U0001F345b End Left Left Backspace", "\U0001F345b", 0)]
    [InlineData(0, "+a\U0001F345b End Left Backspace", "ab", 1)]
    [InlineData(0, "+a\U0001F345b Home Right Delete", "ab", 1)]
    [InlineData(0, "+a\U0001F345b Home Right Right +x", "a\U0001F345xb", 4)]
    [InlineData(0, "+x\U0001F345 Right Left", "x\U0001F345", 1)]
    [InlineData(2, "+a\U0001F345", "a", 1)]
    [InlineData(3, "+ab\U0001F345", "ab", 2)]
    public void CharactersBeyondTheBasicPlaneAreNeverSplit(int limit, string steps, string text, int caret)
    {
        // A limit of 0 means no limit. With limit 2, "a" and the pair would need 3 chars, so the
        // whole pair is left out rather than half of it.
        _input.CharacterLimit = limit;
        _input.Focus();
        foreach (string step in steps.Split(' '))
        {
            if (step.StartsWith('+'))
            {
                // The leading plus only marks typed text and is not sent.
                _host.Type(step[1..]);
            }
            else
            {
                _host.Keys(Enum.Parse<Key>(step));
            }
        }

        Assert.Equal((text, caret), (_input.Text, _input.Caret));
    }

    [Fact]
    public void SetTextAndCaretKeepPairsWhole()
    {
        _input.CharacterLimit = 3;
        // The two pairs make 4 chars; cutting at 3 would halve the second, so only the first
        // stays.
        _input.Text = "\U0001F345\U0001F345";
        Assert.Equal("\U0001F345", _input.Text);

        _input.Text = "a\U0001F345";
        // Position 2 lies between the halves of the pair, so the caret moves back to 1.
        _input.Caret = 2;
        Assert.Equal(1, _input.Caret);
    }

    [Fact]
    public void CaretRectFollowsTheText()
    {
        _input.Text = "abcd";
        _input.Caret = 2;
        // Headless metrics: 36 units per font size, half of that per character.
        Assert.Equal(new RectF(36, 0, 2, 45), _input.CaretRect);
    }
}
