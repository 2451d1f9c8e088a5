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
        _host.Type("h\u0007<b>o\n");
        Assert.Equal("h<b>o", _input.Text);
        Assert.Equal("h<b>o", _label.Text);
        Assert.False(_label.RichText);
        Assert.False(_placeholder.ActiveSelf);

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
    public void PressElsewhereOrDisablingDropsTheFocus()
    {
        Ui.Box("elsewhere", 0, 500, 100, 100).AddComponent<Image>();
        _host.Click(new Vector2(10, 10));
        _host.Click(new Vector2(10, 510));
        Assert.False(_input.IsFocused);

        _input.Focus();
        _input.Enabled = false;
        Assert.Null(_host.World.Input.FocusedTextInput);
    }

    [Fact]
    public void LimitCutsTypedAndSetText()
    {
        _input.CharacterLimit = 4;
        _input.Focus();
        _host.Type("abc");
        _host.Type("def");
        Assert.Equal("abcd", _input.Text);

        _input.Text = "123456";
        Assert.Equal("1234", _input.Text);
        _input.Text = "";
        Assert.True(_placeholder.ActiveSelf);
        Assert.Equal(["abc", "abcd", "1234", ""], _changes);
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
