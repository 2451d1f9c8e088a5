using System.Numerics;
using Engine;
using Util;

namespace BaseUI;

/// <summary>The popup grows from nothing to full scale in 0.2 s with an overshoot.</summary>
public class ZoomIn(BasePopup popup, PayloadMap? param = null, Action? finishCallback = null)
    : PopupAnimation(popup, param, finishCallback)
{
    protected override void PlayAni0()
    {
        PopupRect.LocalScale = Vector3.Zero;
        PopupRect.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).OnComplete(AniFinish);
    }
}
