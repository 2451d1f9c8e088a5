using System.Numerics;
using Engine;
using Util;

namespace BaseUI;

/// <summary>
/// The popup rises from below the screen at <see cref="BasePopup.POPUP_HEIGHT"/> tall in 0.2 s,
/// then grows back to its own height in 0.2 s with an overshoot.
/// </summary>
public class BottomAndScaleIntroAni(BasePopup popup, PayloadMap? param = null, Action? finishCallback = null)
    : PopupAnimation(popup, param, finishCallback)
{
    protected override void PlayAni0()
    {
        RectTransform rect = PopupRect;
        Vector2 ownSize = rect.SizeDelta;
        rect.LocalPosition = BelowScreen;
        rect.Size = rect.Size with { Y = BasePopup.POPUP_HEIGHT };
        Tweens.Sequence(rect)
            .Append(MoveY(0f, 0.2f))
            .Append(rect.TweenSizeDelta(ownSize, 0.2f).SetEase(Ease.OutBack))
            .AppendCallback(AniFinish);
    }
}
