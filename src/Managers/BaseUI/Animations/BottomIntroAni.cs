using Engine;
using Util;

namespace BaseUI;

/// <summary>The popup rises from below the screen to the centre in 0.2 s.</summary>
public class BottomIntroAni(BasePopup popup, PayloadMap? param = null, Action? finishCallback = null)
    : PopupAnimation(popup, param, finishCallback)
{
    protected override void PlayAni0()
    {
        PopupRect.LocalPosition = BelowScreen;
        Tweens.Sequence(PopupRect).Append(MoveY(0f, 0.2f)).AppendCallback(AniFinish);
    }
}
