using Engine;
using Opal.Proto;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    /// <summary>The pause after one move has landed before the next turn's first move is shown.</summary>
    public const float BeatSeconds = 0.5f;

    // A broadcast to show, or a notice (a skip, a refusal) to say once what came before it is shown.
    private readonly Queue<(GameLogicBroadcastInfo? Broadcast, Func<string>? Notice, double ArrivedAt)> _waiting = new();
    private BoardModel? _shown;
    private double _nextMoveAt;
    private bool _turnHasMoved;

    /// <summary>Broadcasts the session applied, and notices told, that the board has not shown yet.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>The table as shown: the model, behind it only by <see cref="Waiting"/> broadcasts.</summary>
    private BoardModel Shown => _shown ?? Model;

    /// <summary>
    /// Robots answer at once, so other seats' moves can arrive in one frame: each is shown once the one before has
    /// landed, a turn's first move only after a beat as well, so the later moves of one turn (returns, a guest)
    /// follow its first without dragging. The player's own moves and answers show at once, after whatever still waits.
    /// </summary>
    private void OnApplied(GameLogicBroadcastInfo broadcast)
    {
        var own = MoverOf(broadcast) == Session.PlayerId || ChooserOf(broadcast) == Session.PlayerId;
        if (own)
        {
            ShowWaiting(all: true);
        }
        _waiting.Enqueue((broadcast.Clone(), null, TurnTime));
        ShowWaiting(all: own || !Session.Link.TakesMoves);
    }

    /// <summary>A notice takes its place among the moves still to be shown, so a seat's skip is said as its turn is shown.</summary>
    private void Tell(Func<string> notice)
    {
        _waiting.Enqueue((null, notice, TurnTime));
        ShowWaiting(all: !Session.Link.TakesMoves);
    }

    /// <summary>A table taken whole (the deal, a resync, a return) is shown at once; what waited is in it.</summary>
    private void ShowAllOfModel()
    {
        foreach (var (broadcast, notice, arrivedAt) in _waiting)
        {
            if (broadcast?.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate)
            {
                _turnStartedAt = arrivedAt;
            }
            if (notice != null)
            {
                Notify(notice);
            }
        }
        _waiting.Clear();
        _shown ??= new BoardModel(Model.Content);
        _shown.CopyFrom(Model);
        // Pacing starts anew from the table taken, on a board reused for another game too.
        _nextMoveAt = 0;
        _turnHasMoved = false;
    }

    private void ShowWaiting(bool all)
    {
        while (_waiting.TryPeek(out var next))
        {
            var move = next.Broadcast != null && MoverOf(next.Broadcast) != 0;
            if (!all && (Flights > 0 || Held || (move && !_turnHasMoved && World.Clock.Time < _nextMoveAt)))
            {
                return;
            }
            _waiting.Dequeue();
            if (next.Broadcast == null)
            {
                Notify(next.Notice!);
                continue;
            }
            Show(next.Broadcast, next.ArrivedAt);
            if (move)
            {
                _nextMoveAt = World.Clock.Time + FlightSeconds + BeatSeconds;
                _turnHasMoved = true;
            }
            else if (next.Broadcast.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate)
            {
                _turnHasMoved = false;
            }
        }
    }

    private void Show(GameLogicBroadcastInfo broadcast, double arrivedAt)
    {
        Shown.Apply(broadcast);
        Animate(broadcast);
        switch (broadcast.BroadInfoCase)
        {
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate:
                // The clock runs from when the game started the turn, not from when it was shown.
                _turnStartedAt = arrivedAt;
                _pick.Clear();
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.GameEndRound:
                Notify(() => BoardTexts.LastRound);
                break;
            default:
                break;
        }
        Refresh();
        OfferAgainOrClose();
    }

    /// <summary>Whose return or guest choice a broadcast asks for; 0 for anything else.</summary>
    private static int ChooserOf(GameLogicBroadcastInfo broadcast) => broadcast.BroadInfoCase switch
    {
        GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElementNotify => broadcast.ReturnElementNotify.PlayerId,
        GameLogicBroadcastInfo.BroadInfoOneofCase.StartPickNoble => broadcast.StartPickNoble.PlayerId,
        _ => 0,
    };

    /// <summary>Who made the move a broadcast is; 0 for what is not a move (a turn's start, the end).</summary>
    private static int MoverOf(GameLogicBroadcastInfo broadcast) => broadcast.BroadInfoCase switch
    {
        GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle => broadcast.PlayerPickEle.PlayerId,
        GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard => broadcast.StoreFoodFromBoard.PlayerId,
        GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard => broadcast.BuyFoodFromBoard.PlayerId,
        GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElement => broadcast.ReturnElement.PlayerId,
        GameLogicBroadcastInfo.BroadInfoOneofCase.PickNoble => broadcast.PickNoble.PlayerId,
        _ => 0,
    };
}
