using System.Numerics;
using Engine;
using Util;

namespace BaseUI;

/// <summary>
/// The popup shrinks to nothing in 0.2 s. <paramref name="onComplete"/> runs after the animation
/// has ended and the panel's queue has moved on (the closer takes the popup down there).
/// </summary>
public class ZoomOut(BasePopup popup, Action? onComplete = null, PayloadMap? param = null, Action? finishCallback = null)
    : PopupAnimation(popup, param, finishCallback)
{
    protected override void PlayAni0() =>
        PopupRect.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            AniFinish();
            onComplete?.Invoke();
        });
}
