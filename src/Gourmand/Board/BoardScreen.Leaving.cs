using Engine;
using Gourmand.Board.Popups;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    /// <summary>Leaves the game; asks first while it is still on.</summary>
    public Button? leaveBtn;

    /// <summary>The player left a game before its end (online the seat is given up); <see cref="BackToMenu"/> follows.</summary>
    public event Action? GaveUp;

    /// <summary>Only a game the player plays can be left from the board; a replay has its own way back.</summary>
    private void ShowLeave(IGameLink link) => leaveBtn?.GameObject.SetActive(link.TakesMoves);

    /// <summary>
    /// A game shown finished is left at once, as from its end popup; one still on as shown asks what leaving costs,
    /// though the game may have ended already behind the moves still to be shown.
    /// </summary>
    private void AskToLeave()
    {
        if (_session == null || leaveBtn is not { } button || !button.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (Shown.Phase == BoardPhase.Over)
        {
            BackToMenu?.Invoke();
            return;
        }
        var popup = Push<LeavePopup>(new LeavePopupFactory(), out var pushed);
        if (popup.lineTxt != null)
        {
            popup.lineTxt.Text = BoardTexts.LeaveCost(Session.Link is not Offline.LocalGameHost);
        }
        if (pushed && popup.leaveBtn != null)
        {
            popup.leaveBtn.Clicked.Clear();
            popup.leaveBtn.Clicked.Add(LeaveGame);
        }
    }

    private void LeaveGame()
    {
        Close(OpenPopup<LeavePopup>());
        if (_session == null)
        {
            return;
        }
        if (Shown.Phase != BoardPhase.Over)
        {
            // A game over already has no seat left to give up.
            if (Model.Phase != BoardPhase.Over)
            {
                Session.Link.GiveUp();
            }
            GaveUp?.Invoke();
        }
        BackToMenu?.Invoke();
    }
}
