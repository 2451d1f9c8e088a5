using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer and keyboard input of one world. The host (or a test) feeds device records on the main
/// thread between frames; the world's input stage dispatches them in order at the start of the
/// next frame: presses, releases, clicks and drags to the widgets under the pointer, keys to the
/// key state and, with typed text, to the focused text input.
/// </summary>
public sealed class Input
{
    private readonly Queue<InputRecord> _pending = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _wentDown = [];
    private readonly HashSet<Key> _wentUp = [];
    private readonly PointerDispatcher _pointer;
    private readonly World _world;
    private TextInput? _focused;

    internal Input(World world)
    {
        _world = world;
        _pointer = new PointerDispatcher(world, this);
    }

    /// <summary>The last pointer position dispatched, in design units.</summary>
    public Vector2 PointerPosition => _pointer.Position;

    /// <summary>The text input that typed text and editing keys go to, if it is still live.</summary>
    public TextInput? FocusedTextInput
    {
        get
        {
            if (_focused is not null && !_focused.IsLive)
            {
                _focused = null;
            }
            return _focused;
        }
    }

    /// <summary>Queues a record for the next frame's input stage.</summary>
    public void Feed(InputRecord record)
    {
        if (record.Kind == InputRecordKind.Text && record.Text is null)
        {
            throw new ArgumentException("A text record needs its text.", nameof(record));
        }
        _pending.Enqueue(record);
    }

    /// <summary>The object a press at <paramref name="point"/> (design units) would land on now, if any: what a driver checks before it presses.</summary>
    public GameObject? ObjectAt(Vector2 point) => PointerHitTest.Find(_world, point);

    /// <summary>Whether the key is held after this frame's records.</summary>
    public bool IsKeyDown(Key key) => _held.Contains(key);

    /// <summary>Whether the key went down during this frame's records.</summary>
    public bool WentDown(Key key) => _wentDown.Contains(key);

    /// <summary>Whether the key went up during this frame's records.</summary>
    public bool WentUp(Key key) => _wentUp.Contains(key);

    /// <summary>Gives the keyboard to <paramref name="textInput"/>, or to nobody with null.</summary>
    public void Focus(TextInput? textInput)
    {
        if (textInput is not null && !ReferenceEquals(textInput.World.Input, this))
        {
            throw new ArgumentException("The text input belongs to another world.", nameof(textInput));
        }
        _focused = textInput;
    }

    /// <summary>The input stage: dispatches the records fed since the previous frame.</summary>
    internal void Dispatch()
    {
        _wentDown.Clear();
        _wentUp.Clear();
        // Records fed by handlers during dispatch wait for the next frame.
        for (int count = _pending.Count; count > 0; count--)
        {
            Apply(_pending.Dequeue());
        }
    }

    private void Apply(InputRecord record)
    {
        switch (record.Kind)
        {
            case InputRecordKind.PointerMove:
                _pointer.Move(record.Position);
                break;
            case InputRecordKind.PointerPress:
                _pointer.Press(record.Position);
                break;
            case InputRecordKind.PointerRelease:
                _pointer.Release(record.Position);
                break;
            case InputRecordKind.KeyDown:
                _held.Add(record.Key);
                _wentDown.Add(record.Key);
                FocusedTextInput?.PressKey(record.Key);
                break;
            case InputRecordKind.KeyUp:
                _held.Remove(record.Key);
                _wentUp.Add(record.Key);
                break;
            case InputRecordKind.Text:
                FocusedTextInput?.Type(record.Text!);
                break;
        }
    }
}
