using BaseUI;
using Engine;

namespace Gourmand.Board.Popups;

/// <summary>Asks before the player leaves a game that is still on: what leaving costs, leave, or keep playing (the close button).</summary>
public sealed class LeavePopup : BasePopup
{
    public RichTextLabel? lineTxt;

    public Button? leaveBtn;
}
