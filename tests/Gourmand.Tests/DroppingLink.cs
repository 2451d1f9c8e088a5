using Gourmand.Board;
using Opal.Proto;

namespace Gourmand.Tests;

/// <summary>A real link that loses the broadcasts a test names on their way to the board, as a bad connection would.</summary>
internal sealed class DroppingLink : IGameLink
{
    private readonly IGameLink _inner;

    public DroppingLink(IGameLink inner)
    {
        _inner = inner;
        inner.Broadcast += b =>
        {
            if (Drop?.Invoke(b) == true)
            {
                Dropped.Add(b.BroadcastId);
                Drop = null;
                return;
            }
            Broadcast?.Invoke(b);
        };
        inner.Skipped += id => Skipped?.Invoke(id);
    }

    public event Action<GameLogicBroadcastInfo>? Broadcast;

    public event Action<int>? Skipped;

    /// <summary>The next broadcast this matches is lost; then the link carries everything again.</summary>
    public Func<GameLogicBroadcastInfo, bool>? Drop { get; set; }

    public List<int> Dropped { get; } = [];

    public void BoardShown() => _inner.BoardShown();

    public void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer) => _inner.Operate(operate, answer);

    public void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer) => _inner.CatchUp(broadcastId, answer);

    public void RequestState(Action<GourmandGameInfo> answer) => _inner.RequestState(answer);
}
