/*
 * Turns device state into input records, fed in a fixed order: pointer move, left button, mapped
 * keys, then typed text as one record. The button comes from the ButtonEvents queue where its hook
 * is installed, otherwise from per-frame states. Poll must run once per drawn frame, since drawing
 * renews those states and a second poll would feed the same press again.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the mouse and keyboard once per frame and feeds what changed to the engine's input as records.</summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey Device, Key Engine)[] s_keys = BuildKeyMap();

    private readonly StringBuilder _typed = new();
    /// <summary>
    /// In design units; null until the first poll, which therefore feeds a move even if the mouse
    /// is still.
    /// </summary>
    private Vector2? _lastPointer;

    public void Poll(Input input, Letterbox letterbox)
    {
        Vector2 pointer = letterbox.ToDesign(Raylib.GetMousePosition());
        if (_lastPointer != pointer)
        {
            _lastPointer = pointer;
            input.Feed(InputRecord.Move(pointer));
        }
        if (ButtonEvents.Installed)
        {
            // Every press and release since the last frame, a quick tap's both included.
            while (ButtonEvents.TryTake(out bool pressed))
            {
                // Queued events carry no position, so each takes the pointer as read in this poll.
                input.Feed(pressed ? InputRecord.Press(pointer) : InputRecord.Release(pointer));
            }
        }
        else
        {
            // With both states set in one frame, the press is fed before the release.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.Feed(InputRecord.Press(pointer));
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.Feed(InputRecord.Release(pointer));
            }
        }
        foreach ((KeyboardKey device, Key key) in s_keys)
        {
            // A held key repeats its press, as typing expects.
            if (Raylib.IsKeyPressed(device) || Raylib.IsKeyPressedRepeat(device))
            {
                input.Feed(InputRecord.Down(key));
            }
            if (Raylib.IsKeyReleased(device))
            {
                input.Feed(InputRecord.Up(key));
            }
        }
        _typed.Clear();
        // Each call takes one character off the library's queue, and 0 means it is empty.
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and values above 0x10FFFF, so they are
            // dropped here. A valid code point above 0xFFFF appends two chars.
            if (Rune.IsValid(codepoint))
            {
                _typed.Append(new Rune(codepoint).ToString());
            }
        }
        if (_typed.Length > 0)
        {
            input.Feed(InputRecord.Typed(_typed.ToString()));
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // Offsets pair the enums, so both must keep these runs consecutive and in the same order:
        // in the digit loop, i = 3 pairs Three with Digit3.
        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        return [.. map];
    }
}
