using GameServer.Core;
using GameServer.Net;
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Framing;
using Rules;
using Opal.Proto.Vocabulary;

namespace GameServer.Games;

/// <summary>
/// One running game: the rules engine, its seats, the start handshake and the turn timer. Robots and
/// abandoned seats are played at once, so they never hold a game up. A fault in the rules or a robot
/// ends this game only. What each step changes is queued for storing as it is played, so a restart
/// finds the game where it was, or a step behind what its players saw, which their boards put right. The end
/// is told only once it is stored: a board cannot go back from the end of a game.
/// </summary>
public sealed class GameTable
{
    /// <summary>Moves the server may play in a row before it gives the game up as stuck.</summary>
    private const int MaxAutomaticMoves = 10_000;

    private readonly ServerContext _context;
    private readonly Action<GameTable> _onEnded;
    private readonly Seat[] _seats;
    private readonly Seat[] _humans;
    private long _deadlineMs;
    private int _timedStepId;
    private long _stepStartedMs;
    private bool _stored;
    private bool _storedStarted;
    private int _storedSteps;
    private int _storedAbandoned;
    private List<(ClientConnection Connection, byte[] Frames)>? _heldEnd;

    public GameTable(int tableId, GameType gameType, Game game, IReadOnlyList<Seat> seats, ServerContext context, Action<GameTable> onEnded)
    {
        TableId = tableId;
        GameType = gameType;
        Game = game;
        Seats = seats;
        _seats = [.. seats];
        _humans = [.. seats.Where(s => !s.IsRobot)];
        _context = context;
        _onEnded = onEnded;
    }

    public int TableId { get; }

    public GameType GameType { get; }

    public Game Game { get; }

    public IReadOnlyList<Seat> Seats { get; }

    public TablePhase Phase { get; private set; } = TablePhase.Loading;

    public IReadOnlyList<Seat> Humans => _humans;

    /// <summary>The human seats not given up: only they hear of this game from now on.</summary>
    private IEnumerable<Seat> Present => _humans.Where(s => !s.Abandoned);

    public Seat? SeatOf(int playerId)
    {
        // Called for every move; a loop over the few seats costs no allocation.
        foreach (var seat in _seats)
        {
            if (seat.PlayerId == playerId)
            {
                return seat;
            }
        }

        return null;
    }

    /// <summary>Sends every player the board and waits for their 3004, at most the handshake time.</summary>
    public void Announce()
    {
        foreach (var seat in Humans)
        {
            SendEncoded(seat.PlayerId, GourmandMessageId.MsgStartGameStartNotify, 0, Game.View.EncodedStartNotify(seat.PlayerId));
        }

        _deadlineMs = _context.Clock.NowMs + _context.Settings.StartHandshakeMs;
        if (Humans.All(s => s.Abandoned))
        {
            Guard(Begin);
        }
    }

    public void MarkLoaded(int playerId)
    {
        var seat = SeatOf(playerId);
        if (seat is null || Phase != TablePhase.Loading)
        {
            return;
        }

        seat.Loaded = true;
        if (Humans.All(s => s.Loaded || s.Abandoned))
        {
            Guard(Begin);
        }
    }

    public void Tick(long nowMs)
    {
        foreach (var seat in _humans)
        {
            if (!seat.Abandoned && seat.DroppedAtMs is { } dropped && nowMs - dropped >= _context.Settings.ReconnectGraceMs)
            {
                _context.Log.Info("Game", "table " + TableId + ": player " + seat.PlayerId + " stayed away, seat given up");
                seat.Abandoned = true;
                Store();
            }
        }

        if (nowMs < _deadlineMs && !CurrentSeatPlaysAtOnce())
        {
            return;
        }

        if (Phase == TablePhase.Loading)
        {
            Guard(Begin);
        }
        else if (Phase == TablePhase.Playing)
        {
            Guard(nowMs >= _deadlineMs ? SkipCurrentTurn : PlayAutomaticMoves);
        }
    }

    /// <summary>A player's operation; anything refused is answered with the current state for that player.</summary>
    public void Operate(int playerId, int seq, PlayerOperate operate)
    {
        if (Phase != TablePhase.Playing)
        {
            AnswerWithState(playerId, seq);
            return;
        }

        // A static step with its state passed along: a move allocates no closure.
        Guard(static move => move.Table.Play(move.PlayerId, move.Seq, move.Operate), (Table: this, PlayerId: playerId, Seq: seq, Operate: operate));
    }

    private void Play(int playerId, int seq, PlayerOperate operate)
    {
        var before = Game.LastBroadcastId;
        if (!Game.Apply(playerId, operate).Accepted)
        {
            AnswerWithState(playerId, seq);
            return;
        }

        Deliver(before, playerId, seq);
        PlayAutomaticMoves();
    }

    public void AnswerWithState(int playerId, int seq) =>
        SendEncoded(playerId, GourmandMessageId.MsgGameLogicBroadcast, seq, Game.View.EncodedGameInfoFor(playerId));

    /// <summary>The broadcasts after <paramref name="broadcastId"/>, as the player may see them.</summary>
    public ReconnectGameResp CatchUp(int playerId, int broadcastId)
    {
        var answer = new ReconnectGameResp();
        var history = Game.History;
        for (var i = Math.Max(0, broadcastId); i < history.Count; i++)
        {
            answer.BroadcastList.Add(Game.View.Redact(history[i], playerId));
        }

        return answer;
    }

    public void PlayerDropped(int playerId)
    {
        if (SeatOf(playerId) is { } seat)
        {
            seat.DroppedAtMs = _context.Clock.NowMs;
        }
    }

    public void PlayerReturned(int playerId)
    {
        if (SeatOf(playerId) is { Abandoned: false } seat)
        {
            seat.DroppedAtMs = null;
        }
    }

    public void Abandon(int playerId)
    {
        if (SeatOf(playerId) is not { } seat)
        {
            return;
        }

        seat.Abandoned = true;
        if (Phase == TablePhase.Loading)
        {
            MarkLoaded(playerId);
        }
        else
        {
            Guard(PlayAutomaticMoves);
        }

        Store();
    }

    /// <summary>
    /// Takes up a game brought back from storage after a restart. Nobody is connected yet, so every seat
    /// not given up starts its grace period now, and the turn in play (or the start handshake) gets its
    /// whole time again: the players need it to come back.
    /// </summary>
    public void Resume(bool started, IReadOnlyCollection<int> abandoned)
    {
        var now = _context.Clock.NowMs;
        foreach (var seat in _humans)
        {
            seat.Abandoned = abandoned.Contains(seat.PlayerId);
            seat.DroppedAtMs = now;
        }

        Phase = started ? TablePhase.Playing : TablePhase.Loading;
        _timedStepId = Game.StepId;
        _stepStartedMs = now;
        _deadlineMs = now + (started ? Game.OperateTime * 1000L : _context.Settings.StartHandshakeMs);
        _stored = true;
        _storedStarted = started;
        _storedSteps = Game.Recording.Steps.Count;
        _storedAbandoned = _humans.Count(s => s.Abandoned);
    }

    /// <summary>Queues for storing what changed since the last time: the game itself at first, then its start, seats given up and new steps.</summary>
    public void Store()
    {
        if (Phase == TablePhase.Ended)
        {
            return;
        }

        if (!_stored)
        {
            _context.Replays.BeginRunning(TableId, (int)GameType, [.. _seats.Where(s => s.IsRobot).Select(s => s.PlayerId)], Game.Recording.InitialStateBytes);
            _stored = true;
        }

        var recording = Game.Recording;
        var steps = recording.Steps;
        var started = Phase == TablePhase.Playing;
        var abandoned = 0;
        foreach (var seat in _humans)
        {
            abandoned += seat.Abandoned ? 1 : 0;
        }

        if (steps.Count == _storedSteps && started == _storedStarted && abandoned == _storedAbandoned)
        {
            return;
        }

        if (started != _storedStarted || abandoned != _storedAbandoned)
        {
            // Rare, and stored with its steps at once: a restart must not find steps of a game not started.
            var fresh = new ReadOnlyMemory<byte>[steps.Count - _storedSteps];
            for (var i = 0; i < fresh.Length; i++)
            {
                fresh[i] = recording.StepBytes(_storedSteps + i);
            }

            _context.Replays.UpdateRunning(TableId, started, [.. _humans.Where(s => s.Abandoned).Select(s => s.PlayerId)], _storedSteps + 1, fresh);
        }
        else
        {
            for (var i = _storedSteps; i < steps.Count; i++)
            {
                _context.Replays.AddRunningStep(TableId, i + 1, recording.StepBytes(i));
            }
        }

        _storedSteps = steps.Count;
        _storedStarted = started;
        _storedAbandoned = abandoned;
    }

    private void Begin()
    {
        Phase = TablePhase.Playing;
        var before = Game.LastBroadcastId;
        Game.Start();
        Deliver(before, 0, 0);
        PlayAutomaticMoves();
    }

    private void SkipCurrentTurn()
    {
        var playerId = Game.CurrentPlayerId;
        foreach (var seat in Present)
        {
            _context.SendTo(seat.PlayerId, GourmandMessageId.MsgSkipNotify, 0, new SkipNotify { PlayerId = playerId });
        }

        var before = Game.LastBroadcastId;
        Game.TimeOut(playerId);
        Deliver(before, 0, 0);
        PlayAutomaticMoves();
    }

    /// <summary>Plays robots and abandoned seats until a present player must act or the game ends.</summary>
    private void PlayAutomaticMoves()
    {
        for (var moves = 0; !Game.IsOver && CurrentSeatPlaysAtOnce(); moves++)
        {
            if (moves >= MaxAutomaticMoves)
            {
                throw new InvalidOperationException("no present player after " + moves + " automatic moves");
            }

            var playerId = Game.CurrentPlayerId;
            var before = Game.LastBroadcastId;
            var result = SeatOf(playerId)!.IsRobot
                ? Game.Apply(playerId, _context.ChooseRobotOperation(Game, playerId))
                : Game.TimeOut(playerId);
            if (!result.Accepted)
            {
                // A robot's choice that the rules refuse must not stall the game.
                _context.Log.Warn("Game", "table " + TableId + ": robot " + playerId + " refused (" + result.Reason + ") at step " + Game.StepId);
                Game.TimeOut(playerId);
            }

            Deliver(before, 0, 0);
        }

        if (Game.IsOver)
        {
            Finish();
            return;
        }

        if (Game.StepId != _timedStepId)
        {
            _timedStepId = Game.StepId;
            _deadlineMs = _stepStartedMs + Game.OperateTime * 1000L;
        }
    }

    private bool CurrentSeatPlaysAtOnce() =>
        Phase == TablePhase.Playing && !Game.IsOver && SeatOf(Game.CurrentPlayerId) is { PlaysAtOnce: true };

    /// <summary>
    /// Sends the broadcasts after <paramref name="afterId"/> to every present player; the actor's first one
    /// answers its request. Each goes as the history keeps it, encoded once; a player who may not see one
    /// whole gets its own encoding. Each player's frames go to the socket together, in one send.
    /// </summary>
    private void Deliver(int afterId, int actorId, int actorSeq)
    {
        var history = Game.History;
        var encoded = _context.EncodedBroadcasts;
        encoded.Clear();
        for (var i = afterId; i < history.Count; i++)
        {
            encoded.AddEncoded(GourmandMessageId.MsgGameLogicBroadcast, 0, history.Encoded(i));
        }

        var own = _context.RecipientFrames;
        foreach (var seat in _humans)
        {
            if (seat.Abandoned || _context.Sessions.ByPlayer(seat.PlayerId) is not { } session)
            {
                continue;
            }

            own.Clear();
            for (var i = afterId; i < history.Count; i++)
            {
                if (history.SeenWholeBy(i, seat.PlayerId))
                {
                    own.AddCopy(encoded.Frame(i - afterId));
                }
                else
                {
                    own.Add(GourmandMessageId.MsgGameLogicBroadcast, 0, Game.View.Redact(history[i], seat.PlayerId));
                }
            }

            if (seat.PlayerId == actorId && own.Count > 0)
            {
                own.SetSeq(0, actorSeq);
            }

            if (Game.IsOver && own.Count > 0)
            {
                // The end broadcast, always the step's last, waits for its replay to be stored; the moves before it go at once.
                var end = own.Frame(own.Count - 1);
                var moves = own.Written[..^end.Length];
                if (!moves.IsEmpty)
                {
                    session.Connection.Send(moves);
                }

                (_heldEnd ??= []).Add((session.Connection, end.ToArray()));
            }
            else
            {
                session.Connection.Send(own.Written);
            }
        }
    }

    /// <summary>The end broadcast's frames, held until the game's end is stored; sent even when it could not be, as the game is over all the same, and it leaves the running games.</summary>
    private void SendHeldEnd(List<(ClientConnection Connection, byte[] Frames)> held, bool stored)
    {
        if (!stored)
        {
            _context.Log.Warn("Game", "table " + TableId + ": its end could not be stored, so it leaves no replay; its players are told all the same");
            // Its leaving the running games failed with its replay: once told, it must not be taken up again.
            _context.Replays.EndRunning(TableId);
        }

        // To the connections they were made for, whose requests they may answer; a closed one takes nothing.
        foreach (var (connection, frames) in held)
        {
            connection.Send(frames);
        }
    }

    /// <summary>Sends a body the rules wrote to the player's current connection, if it has one.</summary>
    private void SendEncoded(int playerId, MessageId msgId, int seq, ReadOnlySpan<byte> body)
    {
        if (_context.Sessions.ByPlayer(playerId) is { } session)
        {
            var frame = _context.RecipientFrames;
            frame.Clear();
            frame.AddEncoded(msgId, seq, body);
            session.Connection.Send(frame.Written);
        }
    }

    private void Finish()
    {
        Phase = TablePhase.Ended;
        var ranks = new Dictionary<int, int>();
        for (var i = 0; i < Game.Ranking.Count; i++)
        {
            ranks[Game.Ranking[i]] = i + 1;
        }

        var info = new GameReplayInfo { Timestamp = _context.Clock.UnixMs, GameType = (int)GameType, CanReplay = true };
        info.PlayerRankds.Add(ranks);
        var held = _heldEnd ?? [];
        _heldEnd = null;
        var replayId = _context.Replays.Add(info.Timestamp, info, Game.Recording.ToReplayBytes(0), [.. Humans.Select(s => s.PlayerId).Distinct()], TableId,
            stored => _context.Post(() => SendHeldEnd(held, stored)));
        _context.Log.Info("Game", "table " + TableId + " ended after step " + Game.StepId + ", winner " + Game.WinnerId + ", replay " + replayId);
        _onEnded(this);
    }

    /// <summary>Runs a step of the game; a fault ends this game alone, logged with its step.</summary>
    private void Guard(Action step) => Guard(static step => step(), step);

    private void Guard<TState>(Action<TState> step, TState state)
    {
        if (Phase == TablePhase.Ended)
        {
            return;
        }

        // The turn's time counts from when its broadcast left, which is before the step ends.
        _stepStartedMs = _context.Clock.NowMs;
        try
        {
            step(state);
            Store();
        }
        catch (Exception e)
        {
            _context.Log.Warn("Game", "table " + TableId + " failed at step " + Game.StepId + ": " + e);
            Phase = TablePhase.Ended;
            _context.Replays.EndRunning(TableId);
            var end = new GameLogicBroadcastInfo
            {
                MsgId = (int)GameNotifyMessage.SvrGameEnd,
                BroadcastId = Game.LastBroadcastId + 1,
                GameEnd = new GameEndBroadcast(),
            };
            foreach (var seat in Present)
            {
                _context.SendTo(seat.PlayerId, GourmandMessageId.MsgGameLogicBroadcast, 0, end);
            }

            _onEnded(this);
        }
    }
}
