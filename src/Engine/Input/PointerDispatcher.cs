/*
 * Tracks a single pointer through press, movement and release, driven by Input as it dispatches
 * records. Press picks the handlers and keeps them until Release, so movement goes to the object
 * first touched even after the pointer leaves it. Move decides when a press turns into a drag,
 * which rules out the click. Handlers are checked for being live again before later calls, since
 * they can be disabled or destroyed in mid-press.
 */
using System.Numerics;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Turns pointer records into press, release, click and drag calls. The handlers of a press are
/// chosen when it begins, each kind separately, from the touched object upward; a press that
/// lands where the touch groups do not let it through reaches nobody.
/// </summary>
internal sealed class PointerDispatcher(World world, Input input)
{
    /// <summary>Design units the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private Vector2 _pressPosition;
    /// <summary>
    /// Where the previous drag step ended; the next OnDrag measures its Delta from here.
    /// </summary>
    private Vector2 _lastPosition;
    private IPointerPressHandler? _press;
    private IPointerClickHandler? _click;
    private IDragHandler? _drag;
    private bool _dragging;

    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public void Move(Vector2 position)
    {
        Position = position;
        if (!IsDown)
        {
            _lastPosition = position;
            return;
        }
        // The threshold is inclusive: a press at (0, 0) moved to (6, 8) has travelled exactly 10
        // and begins a drag. OnBeginDrag and the first OnDrag then both carry the Delta (6, 8), so
        // a handler should add up only the OnDrag deltas.
        if (!_dragging && _drag is not null && Vector2.Distance(position, _pressPosition) >= DragThreshold && IsLive(_drag))
        {
            _dragging = true;
            _click = null;
            Call(_drag, "Begin drag", static (h, e) => h.OnBeginDrag(e), _pressPosition);
            // The first drag step covers the travel since the press, so content follows the pointer exactly.
            _lastPosition = _pressPosition;
        }
        if (_dragging && IsLive(_drag))
        {
            Call(_drag!, "Drag", static (h, e) => h.OnDrag(e), _lastPosition);
        }
        _lastPosition = position;
    }

    public void Press(Vector2 position)
    {
        // A second press without a release first ends the earlier one, so its handlers get their
        // closing calls.
        if (IsDown)
        {
            Release(position);
        }
        Position = position;
        _pressPosition = position;
        _lastPosition = position;
        IsDown = true;
        _dragging = false;
        GameObject? target = PointerHitTest.Find(world, position);
        bool receives = target is not null && TouchGroup.StateOf(target).Interactable;
        _press = receives ? FindUp<IPointerPressHandler>(target!) : null;
        _click = receives ? FindUp<IPointerClickHandler>(target!) : null;
        _drag = receives ? FindUp<IDragHandler>(target!) : null;
        // Pressing anywhere but on the focused text input drops the focus. This comes before
        // OnPointerDown, so that a handler can take the focus itself.
        if (input.FocusedTextInput is { } focused && !ReferenceEquals(focused, _press))
        {
            input.Focus(null);
        }
        if (_press is not null)
        {
            Call(_press, "Pointer down", static (h, e) => h.OnPointerDown(e), position);
        }
    }

    public void Release(Vector2 position)
    {
        if (!IsDown)
        {
            Move(position);
            return;
        }
        // Runs while IsDown is still true, so the last stretch of travel counts: a release 12
        // units away with no move before it gives begin, drag and end, and no click.
        Move(position);
        IsDown = false;
        if (_press is not null && IsLive(_press))
        {
            Call(_press, "Pointer up", static (h, e) => h.OnPointerUp(e), position);
        }
        if (_dragging && _drag is not null && IsLive(_drag))
        {
            Call(_drag, "End drag", static (h, e) => h.OnEndDrag(e), position);
        }
        else if (_click is not null && IsLive(_click) && ReferenceEquals(ClickHandlerAt(position), _click))
        {
            Call(_click, "Click", static (h, e) => h.OnPointerClick(e), position);
        }
        _press = null;
        _click = null;
        _drag = null;
        _dragging = false;
    }

    /// <summary>
    /// Searches upward as Press does, so releasing on a different child of the same click handler
    /// still clicks.
    /// </summary>
    private IPointerClickHandler? ClickHandlerAt(Vector2 position)
    {
        GameObject? target = PointerHitTest.Find(world, position);
        return target is not null && TouchGroup.StateOf(target).Interactable ? FindUp<IPointerClickHandler>(target) : null;
    }

    private static T? FindUp<T>(GameObject from)
        where T : class
    {
        // Handlers that are not live are skipped, and the search goes on to the parent.
        for (GameObject? current = from; current is not null; current = current.Parent)
        {
            foreach (T handler in current.GetComponents<T>())
            {
                if (IsLive(handler))
                {
                    return handler;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Also false for null and for a handler that is not a Component.
    /// </summary>
    private static bool IsLive(object? handler) => handler is Component { IsLive: true };

    // A faulty handler must not stop the frame.
    private void Call<T>(T handler, string what, Action<T, PointerEvent> call, Vector2 previous)
    {
        var pointer = new PointerEvent(Position, _pressPosition, Position - previous);
        try
        {
            call(handler, pointer);
        }
        catch (Exception exception)
        {
            PlatformLog.Exception($"{what} on {handler}", exception);
        }
    }
}
