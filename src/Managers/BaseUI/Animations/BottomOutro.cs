using Engine;
using Util;

namespace BaseUI;

/// <summary>The popup sinks below the screen in 0.3 s; the closer's callback is the finish callback.</summary>
public class BottomOutro(BasePopup popup, PayloadMap? param = null, Action? finishCallback = null)
    : PopupAnimation(popup, param, finishCallback)
{
    protected override void PlayAni0() =>
        Tweens.Sequence(PopupRect).Append(MoveY(BelowScreen.Y, 0.3f)).AppendCallback(AniFinish);
}
