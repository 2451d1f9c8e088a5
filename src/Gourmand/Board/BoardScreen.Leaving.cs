using Engine;
using Gourmand.Board.Popups;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    /// <summary>Leaves the game; asks first while it is still on.</summary>
    public Button? leaveBtn;

    /// <summary>The player left a game before its end (online the seat is given up); <see cref="BackToMenu"/> follows.</summary>
    public event Action? GaveUp;

    private double _heldFor;
    private double? _heldSince;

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
        SayTimeLeftWhileAsked();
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

    /// <summary>True while an offline game waits for the player to answer the leave question.</summary>
    private bool Held => _heldSince != null;

    /// <summary>The frame clock less the time an offline game was held: what the turn clock runs on.</summary>
    private double TurnTime => World.Clock.Time - _heldFor - (_heldSince is { } since ? World.Clock.Time - since : 0);

    /// <summary>
    /// Offline nothing runs on while the player reads the question: the host's turn clock, the one shown and the moves
    /// still to be shown all wait for the answer. Online the server's clock runs on regardless.
    /// </summary>
    private void HoldWhileAsked()
    {
        var hold = Session.Link is Offline.LocalGameHost && OpenPopup<LeavePopup>() != null;
        if (hold == Held)
        {
            return;
        }
        if (hold)
        {
            _heldSince = World.Clock.Time;
        }
        else
        {
            _heldFor += World.Clock.Time - _heldSince!.Value;
            _heldSince = null;
        }
        if (Session.Link is Offline.LocalGameHost host)
        {
            host.Held = hold;
        }
    }

    /// <summary>What leaving costs, and online on the player's own turn the time it has left, as that runs on behind the question.</summary>
    private void SayTimeLeftWhileAsked()
    {
        if (OpenPopup<LeavePopup>()?.lineTxt is not { } line)
        {
            return;
        }
        var online = Session.Link is not Offline.LocalGameHost;
        var text = BoardTexts.LeaveCost(online);
        if (online && Session.Link.Clocked && Shown.OperatingPlayerId == Session.PlayerId && Shown.Phase is BoardPhase.Action or BoardPhase.Return or BoardPhase.PickNoble)
        {
            text += "\n" + BoardTexts.LeaveTimeLeft(BoardTexts.Clock(TimeLeft));
        }
        if (line.Text != text)
        {
            line.Text = text;
        }
    }

    /// <summary>
    /// The question stays over what comes up under the UI root while it is the top popup (a tutorial's dialog or hand),
    /// so it can still be answered; a popup of the board's pushed after it goes over it as usual.
    /// </summary>
    private void KeepQuestionOnTop()
    {
        if (TopPopup is LeavePopup popup && popup.GameObject.Parent is { } root && root.Children[^1] != popup.GameObject)
        {
            popup.GameObject.SetAsLastSibling();
        }
    }
}
