/*
 * Each method pairs a getter and a setter for one property of the rect with a lerp, and starts the
 * tween in the rect's own world, whichever world is current. The start value is read at the first
 * applied step, after any delay, unless From gave one.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of a rect's placement; each targets the rect, so stopping the rect's or its object's tweens ends them.</summary>
public static class RectTweens
{
    public static PropertyTween<Vector3> TweenPosition(this RectTransform rect, Vector3 end, float duration) =>
        Tweens.Play(rect.World, () => rect.WorldPosition, v => rect.WorldPosition = v, end, duration, rect, Vector3.Lerp);

    public static PropertyTween<Vector3> TweenLocalPosition(this RectTransform rect, Vector3 end, float duration) =>
        Tweens.Play(rect.World, () => rect.LocalPosition, v => rect.LocalPosition = v, end, duration, rect, Vector3.Lerp);

    /// <summary>
    /// With the default OutQuad ease, half the duration covers 1 - 0.5 * 0.5 = 75 % of the way; a
    /// zero duration sets the end value at the first step.
    /// </summary>
    public static PropertyTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Play(rect.World, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, rect, Vector2.Lerp);

    public static PropertyTween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Play(rect.World, () => rect.SizeDelta, v => rect.SizeDelta = v, end, duration, rect, Vector2.Lerp);

    public static PropertyTween<Vector3> TweenScale(this RectTransform rect, Vector3 end, float duration) =>
        Tweens.Play(rect.World, () => rect.LocalScale, v => rect.LocalScale = v, end, duration, rect, Vector3.Lerp);

    public static PropertyTween<Vector3> TweenScale(this RectTransform rect, float end, float duration) =>
        rect.TweenScale(new Vector3(end), duration);
}
