using System.Numerics;
using Engine;
using Util;

namespace BaseUI;

/// <summary>
/// Base of the popup animations: made for a popup, waited for, one sub-animation. Positions are
/// local to the popup's parent, the UI root, whose centre is the origin.
/// </summary>
public abstract class PopupAnimation : UIAnimation
{
    // Past the bottom edge of the 1600-unit screen for a popup of any height centred on the origin.
    private const float BelowMargin = 800f;

    protected PopupAnimation(BasePopup popup, PayloadMap? param = null, Action? finishCallback = null)
        : base(popup, 1, true, param, finishCallback)
    {
    }

    protected BasePopup Popup => GetUi<BasePopup>();

    protected RectTransform PopupRect => Popup.Rect;

    /// <summary>Where the popup waits out of sight, below the screen (y grows downward).</summary>
    protected Vector3 BelowScreen => new(0f, PopupRect.Size.Y + BelowMargin, 0f);

    /// <summary>The local position with its y moved to <paramref name="y"/>, over <paramref name="duration"/> seconds.</summary>
    protected PropertyTween<Vector3> MoveY(float y, float duration)
    {
        Vector3 at = PopupRect.LocalPosition;
        return PopupRect.TweenLocalPosition(at with { Y = y }, duration);
    }
}
