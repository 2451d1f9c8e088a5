using Gourmand.Board;
using Opal.Proto;
using Rules;

namespace Gourmand.Offline;

/// <summary>
/// An offline game (campaign, tutorial, practice) played as the server plays one: the rules engine, robots that
/// move at once, the turn timer with its skip notice, and the same messages in the same order, one delivered per
/// <see cref="Step"/> as the network delivers one per frame. A refused operation is answered with the state.
/// </summary>
public sealed class LocalGameHost : IGameLink
{
    private readonly Queue<Action> _outbox = new();
    private readonly int _playerId;
    private float _turnClock;
    private bool _started;

    public LocalGameHost(GameContent content, GameSetup setup, int playerId)
        : this(Game.Create(content, setup ?? throw new ArgumentNullException(nameof(setup))), playerId)
    {
    }

    /// <summary>Hosts a game made elsewhere: a saved offline game restored, or a stage dealt in a fixed way.</summary>
    public LocalGameHost(Game game, int playerId)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!game.PlayerIds.Contains(playerId))
        {
            throw new ArgumentException("the player " + playerId + " has no seat in the game", nameof(playerId));
        }
        Game = game;
        _playerId = playerId;
        Deal = game.View.Snapshot(playerId);
        _started = game.Phase != TurnPhase.NotStarted;
    }

    public event Action<GameLogicBroadcastInfo>? Broadcast;

    public event Action<int>? Skipped;

    /// <summary>The game itself, nothing hidden: the reference a test holds the board to.</summary>
    public Game Game { get; }

    /// <summary>The deal as the player sees it, what <c>StartGameNotify</c> carries online.</summary>
    public GourmandGameInfo Deal { get; }

    /// <summary>Whether the player's turns run out of time (the tutorial waits for ever).</summary>
    public bool TimeOuts { get; init; } = true;

    /// <summary>While the player answers a question of the board's, the turn clock stands still; what was sent is still delivered.</summary>
    public bool Held { get; set; }

    /// <summary>A turn that never runs out shows no clock counting down to nothing.</summary>
    public bool Clocked => TimeOuts;

    /// <summary>How the robots choose their moves; null: the rules' robot. A scripted stage plays its own.</summary>
    public Func<Game, int, PlayerOperate>? ChooseRobotOperation { get; init; }

    /// <summary>Messages queued and not yet delivered.</summary>
    public int Pending => _outbox.Count;

    public void BoardShown()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        Deliver(Game.Start());
        PlayRobots();
    }

    public void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer)
    {
        ArgumentNullException.ThrowIfNull(operate);
        ArgumentNullException.ThrowIfNull(answer);
        var result = Game.Apply(_playerId, operate);
        if (!result.Accepted)
        {
            var state = Game.View.GameInfoFor(_playerId);
            Post(state, answer);
            return;
        }
        Post(View(result.Broadcasts[0]), answer);
        Deliver(result.Broadcasts.Skip(1));
        PlayRobots();
    }

    public void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        List<GameLogicBroadcastInfo> later = [.. Game.History.Skip(Math.Max(0, broadcastId)).Select(View)];
        _outbox.Enqueue(() => answer(later));
    }

    public void RequestState(Action<GourmandGameInfo> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var state = Game.View.Snapshot(_playerId);
        _outbox.Enqueue(() => answer(state));
    }

    /// <summary>One frame: runs the player's turn clock, unless held, and delivers at most one message.</summary>
    public void Step(float deltaSeconds)
    {
        if (_started && TimeOuts && !Held && !Game.IsOver && Game.CurrentPlayerId == _playerId)
        {
            _turnClock += deltaSeconds;
            if (_turnClock >= Game.OperateTime)
            {
                _outbox.Enqueue(() => Skipped?.Invoke(_playerId));
                Deliver(Game.TimeOut(_playerId).Broadcasts);
                PlayRobots();
            }
        }
        if (_outbox.TryDequeue(out var next))
        {
            next();
        }
    }

    private void PlayRobots()
    {
        while (!Game.IsOver && Game.CurrentPlayerId != _playerId)
        {
            var robot = Game.CurrentPlayerId;
            var result = Game.Apply(robot, (ChooseRobotOperation ?? RobotPlayer.ChooseOperation)(Game, robot));
            Deliver(result.Accepted ? result.Broadcasts : Game.TimeOut(robot).Broadcasts);
        }
        _turnClock = 0;
    }

    private void Deliver(IEnumerable<GameLogicBroadcastInfo> broadcasts)
    {
        foreach (var broadcast in broadcasts)
        {
            var seen = View(broadcast);
            _outbox.Enqueue(() => Broadcast?.Invoke(seen));
        }
    }

    /// <summary>The broadcast reaches the listeners first, then the answer, as a request's answer does online.</summary>
    private void Post(GameLogicBroadcastInfo first, Action<GameLogicBroadcastInfo> answer) =>
        _outbox.Enqueue(() =>
        {
            Broadcast?.Invoke(first);
            answer(first);
        });

    /// <summary>What the player may see, copied, so the board never shares the game's own objects.</summary>
    private GameLogicBroadcastInfo View(GameLogicBroadcastInfo broadcast) => Game.View.Redact(broadcast, _playerId).Clone();
}
