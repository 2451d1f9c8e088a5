using System.Numerics;

namespace Engine;

/// <summary>
/// One thing a device did, as a host or a test feeds it to <see cref="Input"/>: pointer records
/// carry a position in design units, key records a key, text records the characters typed.
/// </summary>
public readonly record struct InputRecord(InputRecordKind Kind, Vector2 Position = default, Key Key = Key.None, string? Text = null)
{
    public static InputRecord Move(Vector2 position) => new(InputRecordKind.PointerMove, position);

    public static InputRecord Press(Vector2 position) => new(InputRecordKind.PointerPress, position);

    public static InputRecord Release(Vector2 position) => new(InputRecordKind.PointerRelease, position);

    public static InputRecord Down(Key key) => new(InputRecordKind.KeyDown, Key: key);

    public static InputRecord Up(Key key) => new(InputRecordKind.KeyUp, Key: key);

    public static InputRecord Typed(string text) => new(InputRecordKind.Text, Text: text);
}
