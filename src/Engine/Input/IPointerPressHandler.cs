namespace Engine;

/// <summary>
/// A component told when a press begins on its object (or on a child that has no handler of its
/// own) and when that press ends, wherever the pointer is then.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEvent pointerEvent);

    void OnPointerUp(PointerEvent pointerEvent);
}
