using Gourmand.Board;
using Opal.Proto;

namespace Gourmand.Replays;

/// <summary>
/// A replay as a board's link: the viewer pushes a step's broadcasts or a whole table through it; the board's
/// own requests are answered from the position shown, and an operation is refused with the table, since a
/// replay takes no moves.
/// </summary>
public sealed class ReplayLink(ReplayTimeline timeline) : IGameLink
{
    public event Action<GameLogicBroadcastInfo>? Broadcast;

    /// <summary>A replay has no clock: a time-out shows as the step it was.</summary>
    public event Action<int>? Skipped
    {
        add { }
        remove { }
    }

    /// <summary>Nothing runs out of time in a replay, and the recording keeps no times to show.</summary>
    public bool Clocked => false;

    /// <summary>A replay's returns and guest choices are its recorded steps, watched, not offered.</summary>
    public bool TakesMoves => false;

    /// <summary>The position the board was last sent.</summary>
    public int Position { get; private set; }

    public void BoardShown()
    {
    }

    public void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer) => answer(timeline.TableAt(Position));

    public void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer) =>
        answer([.. Enumerable.Range(0, Position + 1).SelectMany(timeline.BroadcastsOf).Where(b => b.BroadcastId > broadcastId)]);

    public void RequestState(Action<GourmandGameInfo> answer) => answer(timeline.StateAt(Position).Clone());

    /// <summary>On to the next position by its broadcasts, as the game made them.</summary>
    public void Forward()
    {
        Position++;
        foreach (var broadcast in timeline.BroadcastsOf(Position))
        {
            Broadcast?.Invoke(broadcast);
        }
    }

    /// <summary>Anywhere, by the whole table there.</summary>
    public void Show(int position)
    {
        Position = position;
        Broadcast?.Invoke(timeline.TableAt(position));
    }

    /// <summary>The start's broadcasts, after the deal is shown.</summary>
    public void Begin()
    {
        Position = 0;
        foreach (var broadcast in timeline.BroadcastsOf(0))
        {
            Broadcast?.Invoke(broadcast);
        }
    }
}
