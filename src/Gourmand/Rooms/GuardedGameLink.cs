using Engine;
using Gourmand.Board;
using Managers;
using Opal.Proto;

namespace Gourmand.Rooms;

/// <summary>
/// The game server as a board's link through a connection that may drop. While it is down the player's move is
/// held, not sent; once the player is signed in again the seat is asked for (<c>TryReconnect</c>): a seat still
/// held gets the missed broadcasts (<c>ReconnectGame</c>), then the held move goes out once, if its turn is still
/// on; a seat given up after the grace period is reported and the move answered with the table. A game that came
/// back without the last broadcasts the board showed (a server that stores its steps after broadcasting them, and
/// was killed in between) is taken as the server has it (<see cref="Behind"/>).
/// </summary>
public sealed class GuardedGameLink : IGameLink, IDisposable
{
    private readonly ServerGameLink _inner;
    private readonly GameObject _owner;
    private readonly BoardModel _model;
    private (PlayerOperate Operate, Action<GameLogicBroadcastInfo> Answer)? _held;
    private bool _returning;
    private int _heardWhileReturning;
    private (int Id, GameLogicBroadcastInfo? Broadcast) _shownAtDrop;

    public GuardedGameLink(GameObject owner, BoardModel model)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _model = model ?? throw new ArgumentNullException(nameof(model));
        _inner = new ServerGameLink(owner);
        _inner.Broadcast += b =>
        {
            if (_returning && b.BroadInfoCase != GameLogicBroadcastInfo.BroadInfoOneofCase.GameInfo)
            {
                _heardWhileReturning++;
            }
            Broadcast?.Invoke(b);
        };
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

    /// <summary>
    /// On return, the game is behind what the board showed: its table and the id of the last broadcast it holds,
    /// to be taken in place of the board's. The broadcasts after that id follow.
    /// </summary>
    public event Action<GourmandGameInfo, int>? Behind;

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

    /// <summary>
    /// Given up by the player, the seat is not asked for again when the connection comes back, and a move held goes
    /// nowhere; given up while offline, the word goes out once signed in again, before the grace period would end it.
    /// </summary>
    public void GiveUp()
    {
        _held = null;
        Offline = false;
        SeatGivenUp = true;
        if (NetManager.Connected())
        {
            _inner.GiveUp();
            return;
        }
        // The board, and the registrations on it, go as the player leaves: the word waits on an object of its own,
        // for the first answer only, so that it never reaches a game begun after a sign-in made another way.
        var waiting = new GameObject(nameof(GiveUp)) { SurviveSceneChange = true };
        var inner = _inner;
        EventManager.GetInst().ListenNetEvent(waiting, (int)CommonMessageId.Reconnect, ReconnectResp.Parser, m =>
        {
            EventManager.GetInst().UnlistenAllObjListener(waiting);
            waiting.Destroy();
            if (((ReconnectResp)m).Result)
            {
                inner.GiveUp();
            }
        });
    }

    public void Dispose() => EventManager.GetInst().UnlistenAllObjListener(_owner);

    private void GoOffline()
    {
        if (!Offline && !SeatGivenUp)
        {
            // What a server taken up again must still hold; a behind one's broadcasts may be applied before the return shows it.
            _shownAtDrop = (_model.LastBroadcastId, _model.LastBroadcast);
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
                LoseSeat();
                return;
            }
            // The whole run, not only what came after the board's last: the server's own last id tells whether it is behind.
            _returning = true;
            _heardWhileReturning = 0;
            _inner.CatchUp(0, all =>
            {
                _returning = false;
                Offline = false;
                var from = _model.LastBroadcastId;
                if (!HoldsWhatWasShown(all))
                {
                    // The table was taken before the run was; what was heard in between came after it.
                    from = (all.Count == 0 ? 0 : all[^1].BroadcastId) - _heardWhileReturning;
                    Behind?.Invoke(game, from);
                }
                foreach (var broadcast in all.Where(b => b.BroadcastId > from))
                {
                    Broadcast?.Invoke(broadcast);
                }
                Flush();
                CameBack?.Invoke();
            });
        }, null);

    /// <summary>Whether the server's run of broadcasts reaches the last one the board showed when the connection dropped, and agrees with it.</summary>
    private bool HoldsWhatWasShown(IReadOnlyList<GameLogicBroadcastInfo> all)
    {
        var (last, shown) = _shownAtDrop;
        if (last == 0)
        {
            return true;
        }
        var same = all.FirstOrDefault(b => b.BroadcastId == last);
        return same != null && (shown == null || same.Equals(shown));
    }

    /// <summary>The held move goes out once, for the turn it was made in; a turn that ran out meanwhile gets the table back.</summary>
    private void Flush()
    {
        if (_held is not { } held)
        {
            return;
        }
        _held = null;
        if (held.Operate.StepId == _model.StepId)
        {
            _inner.Operate(held.Operate, held.Answer);
        }
        else
        {
            _inner.RequestState(state => held.Answer(new GameLogicBroadcastInfo { BroadcastId = _model.LastBroadcastId, GameInfo = new GameInfoBroadcast { Info = state } }));
        }
    }

    private void LoseSeat()
    {
        Offline = false;
        SeatGivenUp = true;
        if (_held is { } held)
        {
            _held = null;
            held.Answer(new GameLogicBroadcastInfo { BroadcastId = _model.LastBroadcastId, GameInfo = new GameInfoBroadcast() });
        }
        SeatLost?.Invoke();
    }
}
