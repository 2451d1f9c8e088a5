using Gourmand.Board;
using Opal.Proto;

namespace Gourmand.Tests;

/// <summary>
/// A real link that tells of a seat's turn run out, as the server does of another player's, between that turn's start
/// and what follows it: the notice comes in among the broadcasts in the order the server would send it.
/// </summary>
internal sealed class SkipTellingLink : IGameLink
{
    private readonly IGameLink _inner;

    public SkipTellingLink(IGameLink inner, int skippedSeat)
    {
        _inner = inner;
        var told = false;
        inner.Broadcast += b =>
        {
            Broadcast?.Invoke(b);
            if (!told && b.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate && b.PlayerStartOperate.PlayerId == skippedSeat)
            {
                told = true;
                Skipped?.Invoke(skippedSeat);
            }
        };
        inner.Skipped += id => Skipped?.Invoke(id);
    }

    public event Action<GameLogicBroadcastInfo>? Broadcast;

    public event Action<int>? Skipped;

    public bool Clocked => _inner.Clocked;

    public void BoardShown() => _inner.BoardShown();

    public void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer) => _inner.Operate(operate, answer);

    public void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer) => _inner.CatchUp(broadcastId, answer);

    public void RequestState(Action<GourmandGameInfo> answer) => _inner.RequestState(answer);
}
