using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// One line of editable text. A press on it takes the keyboard focus; typed text goes in at the
/// caret, Backspace and Delete remove around it, Left, Right, Home and End move it, Enter submits
/// and gives the focus up. Its label shows the text as typed (tags are not interpreted) and its
/// placeholder object is shown while the text is empty.
/// </summary>
public sealed class TextInput : Component, IPointerPressHandler
{
    private string _text = "";
    private int _caret;
    private RichTextLabel? _label;
    private char? _mask;
    private GameObject? _placeholder;

    public HandlerList<string> ValueChanged { get; } = new("Value-changed handler");

    public HandlerList<string> Submitted { get; } = new("Submit handler");

    public bool Interactable { get; set; } = true;

    /// <summary>When set, the label shows this character in place of each one typed (a password field).</summary>
    public char? MaskCharacter
    {
        get => _mask;
        set
        {
            _mask = value;
            RefreshShown();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Setting it cuts it to the limit, keeps the caret in range and runs the value-changed handlers when it differs.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Limit(value ?? ""), _caret);
    }

    /// <summary>Where typing goes in: 0 before the first character, Text.Length after the last; never inside a surrogate pair.</summary>
    public int Caret
    {
        get => _caret;
        set => _caret = OffPair(_text, Math.Clamp(value, 0, _text.Length));
    }

    public RichTextLabel? Label
    {
        get => _label;
        set
        {
            _label = value;
            RefreshShown();
        }
    }

    public GameObject? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            RefreshShown();
        }
    }

    public bool IsFocused => ReferenceEquals(World.Input.FocusedTextInput, this);

    /// <summary>The caret as a thin rectangle on the design canvas, for drawing; null without a label.</summary>
    public RectF? CaretRect
    {
        get
        {
            if (_label is null || _label.IsDestroyed)
            {
                return null;
            }
            Vector2 offset = _label.CaretOffset(_caret);
            RectF area = _label.Rect.WorldRect;
            Vector2 scale = _label.Rect.WorldScale;
            float height = _label.LineHeight * MathF.Abs(scale.Y);
            return new RectF(area.X + (offset.X * MathF.Abs(scale.X)), area.Y + (offset.Y * MathF.Abs(scale.Y)), 2f, height);
        }
    }

    public void Focus() => World.Input.Focus(this);

    void IPointerPressHandler.OnPointerDown(PointerEvent pointerEvent)
    {
        if (Interactable)
        {
            _caret = _text.Length;
            Focus();
        }
    }

    void IPointerPressHandler.OnPointerUp(PointerEvent pointerEvent)
    {
    }

    protected internal override void OnCreate() => RefreshShown();

    protected internal override void OnDisable()
    {
        if (IsFocused)
        {
            World.Input.Focus(null);
        }
    }

    internal void Type(string typed)
    {
        string printable = Printable(typed);
        if (printable.Length == 0)
        {
            return;
        }
        if (CharacterLimit > 0)
        {
            int room = Math.Max(0, CharacterLimit - _text.Length);
            printable = printable[..OffPair(printable, Math.Min(room, printable.Length))];
        }
        Replace(_text.Insert(_caret, printable), _caret + printable.Length);
    }

    internal void PressKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int before = CharacterBefore(_caret);
                Replace(_text.Remove(before, _caret - before), before);
                break;
            case Key.Delete when _caret < _text.Length:
                Replace(_text.Remove(_caret, CharacterAfter(_caret) - _caret), _caret);
                break;
            case Key.Left:
                _caret = Math.Max(0, CharacterBefore(_caret));
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, CharacterAfter(_caret));
                break;
            case Key.Home:
                Caret = 0;
                break;
            case Key.End:
                Caret = _text.Length;
                break;
            case Key.Enter:
                World.Input.Focus(null);
                Submitted.Invoke(_text);
                break;
        }
    }

    private void Replace(string text, int caret)
    {
        bool changed = text != _text;
        _text = text;
        _caret = OffPair(text, Math.Clamp(caret, 0, text.Length));
        if (!changed)
        {
            return;
        }
        RefreshShown();
        ValueChanged.Invoke(text);
    }

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..OffPair(text, CharacterLimit)] : text;

    // A character beyond the basic plane takes two chars; splitting them would leave text that is no longer valid.
    private int CharacterBefore(int index) => index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? index - 2 : index - 1;

    private int CharacterAfter(int index) => index + 2 <= _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? index + 2 : index + 1;

    /// <summary>The index itself, or one less when it falls between the two halves of a surrogate pair.</summary>
    private static int OffPair(string text, int index) =>
        index > 0 && index < text.Length && char.IsSurrogatePair(text[index - 1], text[index]) ? index - 1 : index;

    // One line: line breaks and other control characters are not typed.
    private static string Printable(string typed)
    {
        var kept = new StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
            {
                kept.Append(c);
            }
        }
        return kept.ToString();
    }

    private void RefreshShown()
    {
        if (_label is not null && !_label.IsDestroyed)
        {
            _label.RichText = false;
            _label.Text = _mask is { } mask ? new string(mask, _text.Length) : _text;
        }
        if (_placeholder is not null && !_placeholder.IsDestroyed)
        {
            _placeholder.SetActive(_text.Length == 0);
        }
    }
}
