using BaseUI;
using Engine;

namespace Gourmand.Replays;

/// <summary>One finished game in the list: when, who played, who won, and its watch button.</summary>
public sealed class ReplayRow : UIItem
{
    public Image? bg;

    public RichTextLabel? dateTxt;

    public RichTextLabel? playersTxt;

    public RichTextLabel? winnerTxt;

    public Button? watchBtn;

    /// <summary>The game shown, 0 for an unused row.</summary>
    public int replayId;
}
