/*
 * Decides which InputRecord fields matter and where Input sends them.
 */
namespace Engine;

public enum InputRecordKind
{
    PointerMove,
    PointerPress,
    PointerRelease,
    KeyDown,
    KeyUp,
    Text,
}
