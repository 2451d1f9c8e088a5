namespace Engine;

/// <summary>
/// A component told of a click: a press and a release that both land on it (or on children without
/// a click handler of their own), with no drag in between.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointerEvent);
}
