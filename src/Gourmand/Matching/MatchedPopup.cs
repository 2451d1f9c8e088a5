using BaseUI;
using Engine;

namespace Gourmand.Matching;

/// <summary>The offer of a group: its members with their answers, the countdown, play or not now.</summary>
public sealed class MatchedPopup : BasePopup
{
    public RichTextLabel? titleTxt;

    public RichTextLabel? membersTxt;

    public RichTextLabel? countdownTxt;

    public ProgressBar? countdownBar;

    public Button? confirmBtn;

    public Button? declineBtn;
}
