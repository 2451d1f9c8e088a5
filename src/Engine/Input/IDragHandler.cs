namespace Engine;

/// <summary>
/// A component that follows a pressed pointer once it has moved past the drag threshold; starting
/// a drag cancels the click of that press.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointerEvent);

    void OnDrag(PointerEvent pointerEvent);

    void OnEndDrag(PointerEvent pointerEvent);
}
