using Engine;
using Gourmand.Board;
using Managers;
using Opal.Proto;

namespace Gourmand.Rooms;

/// <summary>
/// The game server as a board's link through a connection that may drop. While it is down the player's move is
/// held, not sent; once the player is signed in again the seat is asked for (<c>TryReconnect</c>): a seat still
/// held gets the missed broadcasts (<c>ReconnectGame</c> from the last one seen), then the held move goes out
/// once, if its turn is still on; a seat given up after the grace period is reported and the move answered with
/// the table.
/// </summary>
public sealed class GuardedGameLink : IGameLink, IDisposable
{
    private readonly ServerGameLink _inner;
    private readonly GameObject _owner;
    private readonly Func<int> _lastBroadcastId;
    private readonly Func<int> _stepId;
    private (PlayerOperate Operate, Action<GameLogicBroadcastInfo> Answer)? _held;

    public GuardedGameLink(GameObject owner, Func<int> lastBroadcastId, Func<int> stepId)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _lastBroadcastId = lastBroadcastId;
        _stepId = stepId;
        _inner = new ServerGameLink(owner);
        _inner.Broadcast += b => Broadcast?.Invoke(b);
        _inner.Skipped += id => Skipped?.Invoke(id);
        var bus = EventManager.GetInst();
        bus.ListenEvent(owner, GameEventType.Offline, _ => GoOffline());
        bus.ListenNetEvent(owner, (int)CommonMessageId.Reconnect, ReconnectResp.Parser, m =>
        {
            if (((ReconnectResp)m).Result && Offline)
            {
                Return();
            }
        });
    }

    public event Action<GameLogicBroadcastInfo>? Broadcast;

    public event Action<int>? Skipped;

    /// <summary>The connection went down and the seat is not yet back.</summary>
    public event Action? WentOffline;

    /// <summary>The seat is back and the board caught up.</summary>
    public event Action? CameBack;

    /// <summary>The seat was given up while the player was away.</summary>
    public event Action? SeatLost;

    public bool Offline { get; private set; }

    public bool SeatGivenUp { get; private set; }

    /// <summary>A move waits for the connection.</summary>
    public bool Holding => _held != null;

    public void BoardShown() => _inner.BoardShown();

    public void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer)
    {
        if (Offline || !NetManager.Connected())
        {
            GoOffline();
            _held = (operate, answer);
            return;
        }
        _inner.Operate(operate, answer);
    }

    public void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer) => _inner.CatchUp(broadcastId, answer);

    public void RequestState(Action<GourmandGameInfo> answer) => _inner.RequestState(answer);

    public void Dispose() => EventManager.GetInst().UnlistenAllObjListener(_owner);

    private void GoOffline()
    {
        if (!Offline && !SeatGivenUp)
        {
            Offline = true;
            WentOffline?.Invoke();
        }
    }

    private void Return() =>
        NetManager.WriteProto((int)GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, message =>
        {
            var game = TryReconnectResp.Parser.ParseFrom(message.MsgBody).GameInfo;
            if (game == null || game.Players.Count == 0)
            {
                GiveUp();
                return;
            }
            _inner.CatchUp(_lastBroadcastId(), missed =>
            {
                Offline = false;
                foreach (var broadcast in missed)
                {
                    Broadcast?.Invoke(broadcast);
                }
                Flush();
                CameBack?.Invoke();
            });
        }, null);

    /// <summary>The held move goes out once, for the turn it was made in; a turn that ran out meanwhile gets the table back.</summary>
    private void Flush()
    {
        if (_held is not { } held)
        {
            return;
        }
        _held = null;
        if (held.Operate.StepId == _stepId())
        {
            _inner.Operate(held.Operate, held.Answer);
        }
        else
        {
            _inner.RequestState(state => held.Answer(new GameLogicBroadcastInfo { BroadcastId = _lastBroadcastId(), GameInfo = new GameInfoBroadcast { Info = state } }));
        }
    }

    private void GiveUp()
    {
        Offline = false;
        SeatGivenUp = true;
        if (_held is { } held)
        {
            _held = null;
            held.Answer(new GameLogicBroadcastInfo { BroadcastId = _lastBroadcastId(), GameInfo = new GameInfoBroadcast() });
        }
        SeatLost?.Invoke();
    }
}
