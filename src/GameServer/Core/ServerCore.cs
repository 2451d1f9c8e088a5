/*
 * Runs the game server's logic for connections and their requests, and expects every call on the
 * one loop thread, since it takes no locks. Open admits a connection's session, Handle takes each
 * of its frames, Closed undoes its ties to rooms, matches and games, and Tick drives the
 * time-outs. A frame goes from Handle to Route, which finds its entry in RequestTable and calls a
 * service or one of the methods here. Work on the database goes through AnswerFromWriter, which
 * marks the session as waiting; later frames are held and run in order once the answer is out.
 */
using System.Diagnostics;
using GameServer.Diagnostics;
using GameServer.Games;
using GameServer.Matching;
using GameServer.Net;
using GameServer.Rooms;
using GameServer.Sessions;
using GameServer.Storage;
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace GameServer.Core;

/// <summary>
/// Everything that runs on the server loop: connection life, sign-in gating, request routing (by
/// <see cref="RequestTable"/>) and timers.
/// </summary>
public sealed class ServerCore
{
    private readonly ServerContext _context;
    private readonly SignInService _signIn;
    private readonly GameService _games;
    private readonly RoomService _rooms;
    private readonly MatchService _matches;
    private readonly DebugLog _debugLog;

    public ServerCore(ServerContext context)
    {
        _context = context;
        _games = new GameService(context);
        _rooms = new RoomService(context, _games);
        _matches = new MatchService(context, _games);
        // Built after the game service, which its first callback uses. RunHeld is handed over so
        // that frames held during a sign-in can be run when it finishes.
        _signIn = new SignInService(context, s => _games.PlayerSignedIn(s.PlayerId), RunHeld);
        _debugLog = new DebugLog(context.Settings, context.Clock, context.Log);
    }

    public ServerContext Context => _context;

    public DebugLog DebugLog => _debugLog;

    internal SignInService SignIn => _signIn;

    internal GameService Games => _games;

    internal RoomService Rooms => _rooms;

    internal MatchService Matches => _matches;

    /// <summary>Admits a connection within the limits; false means it is to be closed.</summary>
    public bool Open(Session session)
    {
        var settings = _context.Settings;
        // Both counts are taken before this session is added, so with a limit of 100 the 100th
        // connection gets in and the 101st does not.
        if (_context.Sessions.Count >= settings.MaxConnections
            || _context.Sessions.CountFrom(session.Connection.RemoteAddress) >= settings.MaxConnectionsPerAddress)
        {
            return false;
        }

        _context.Sessions.Add(session);
        return true;
    }

    public void Closed(ClientConnection connection)
    {
        // Only the call that actually removes the session goes on, so a repeated close does not
        // make the player leave twice.
        if (_context.Sessions.ByConnection(connection.Id) is not { } session || !_context.Sessions.Remove(session))
        {
            return;
        }

        var playerId = session.PlayerId;
        _rooms.Leave(playerId, 0);
        _matches.Leave(playerId);
        _games.PlayerDropped(playerId);
    }

    public void Tick()
    {
        var now = _context.Clock.NowMs;
        foreach (var session in _context.Sessions.All)
        {
            // Measured on the monotonic clock at each tick, so the close comes at the first tick
            // at or after the limit, not at the exact moment.
            if (!session.IsSignedIn && now - session.ConnectedAtMs >= _context.Settings.SignInTimeoutMs)
            {
                session.Connection.Close("no sign-in in time");
            }
        }

        _matches.Tick(now);
        _games.Tick(now);
    }

    public void Handle(ClientConnection connection, Frame frame)
    {
        // Frames can still be queued when their connection is gone or its session has been
        // replaced; they are dropped without an answer.
        if (_context.Sessions.ByConnection(connection.Id) is not { IsReplaced: false } session)
        {
            return;
        }

        // Running this frame now would let it overtake the request still waiting for the writer.
        if (session.AwaitsWriter)
        {
            Hold(session, frame);
            return;
        }

        // Time spent held is not part of the handling time, as a held frame returns above and
        // comes through here again later. Only a body that fails to parse is caught below; other
        // exceptions leave this method and are not timed.
        var started = Stopwatch.GetTimestamp();
        try
        {
            Route(session, frame);
        }
        catch (InvalidProtocolBufferException e)
        {
            _context.Log.Warn("Request", "refused message " + frame.MsgId + " from connection " + connection.Id + ": " + e.Message);
        }

        _context.Timings?.RecordHandled(session.PlayerId, connection.Id, frame.Seq, frame.ReadAt, started, Stopwatch.GetTimestamp());
    }

    /// <summary>Keeps a frame for after the sign-in; a connection that keeps sending meanwhile loses the excess.</summary>
    private void Hold(Session session, Frame frame)
    {
        // The 65th frame to arrive while 64 are held is dropped with a warning; those already held
        // keep their place.
        if (session.Held.Count < MaxHeldFrames)
        {
            session.Held.Enqueue(frame);
        }
        else
        {
            _context.Log.Warn("Request", "message " + frame.MsgId + " dropped while connection " + session.Connection.Id + " signs in");
        }
    }

    /// <summary>
    /// Stops as soon as a frame makes the session wait again. With a replay list and a room request
    /// held, the list sets AwaitsWriter, the loop ends, and the room request stays queued until the
    /// list's answer calls this again.
    /// </summary>
    private void RunHeld(Session session)
    {
        while (!session.AwaitsWriter && session.Held.TryDequeue(out var frame))
        {
            Handle(session.Connection, frame);
        }
    }

    private const int MaxHeldFrames = 64;

    private void Route(Session session, Frame frame)
    {
        if (RequestTable.Find(frame.MsgId) is not { } route)
        {
            _context.Log.Warn("Request", "unknown message " + frame.MsgId + " from " + Who(session));
            return;
        }

        // Refused with a log line only, so the client gets no reply.
        if (route.NeedsSignIn && !session.IsSignedIn)
        {
            _context.Log.Warn("Request", "message " + frame.MsgId + " before sign-in on connection " + session.Connection.Id);
            return;
        }

        route.Handle(this, session, frame.Seq, frame.Body);
    }

    private static string Who(Session session) => session.IsSignedIn ? "player " + session.PlayerId : "connection " + session.Connection.Id;

    internal void CreateRoom(Session session, int seq, string password)
    {
        if (_matches.IsBusy(session.PlayerId))
        {
            // A player busy in matchmaking gets an empty room notice as the refusal.
            session.Send(GourmandMessageId.MsgCreateRoom, seq, new RoomInfoNotify());
        }
        else
        {
            _rooms.CreateOrJoin(session, seq, password);
        }
    }

    internal void StartMatch(Session session, int seq, StartMatchReq request)
    {
        var playerId = session.PlayerId;
        // The last argument tells the match service whether the player is free, being neither in a
        // game nor in a room.
        _matches.StartMatch(session, seq, request, !_games.IsPlaying(playerId) && !_rooms.IsInRoom(playerId));
    }

    internal void ListReplays(Session session, int seq)
    {
        // Copied out on the loop, because the work below runs on the writer and should not read
        // the session there.
        var (playerId, limit) = (session.PlayerId, _context.Settings.ReplayListLimit);
        AnswerFromWriter(session, db => db.ListReplays(playerId, limit), found =>
        {
            var list = new ReplayRecordsResp();
            // A null result is answered as an empty list.
            list.ReplayInfos.AddRange(found ?? []);
            session.Send(GourmandMessageId.MsgReplayRecords, seq, list);
        });
    }

    internal void FindReplay(Session session, int seq, int replayId)
    {
        var playerId = session.PlayerId;
        AnswerFromWriter(session, db => db.FindReplay(replayId, playerId), replay =>
            session.Send(GourmandMessageId.MsgReplayInfo, seq, new ReplayInfoResp { GameReplay = replay }));
    }

    /// <summary>3001: a room's master starts the room; anyone else outside a room plays robots.</summary>
    internal void StartGame(Session session, int seq, int playerNum)
    {
        var playerId = session.PlayerId;
        GameTable? table = null;
        if (_rooms.IsInRoom(playerId))
        {
            table = _rooms.Start(session, playerNum);
        }
        else if (playerNum is >= 2 and <= 4 && !_matches.IsBusy(playerId))
        {
            // Reached only with 2 to 4 players; a request for 5, or from a player busy matching,
            // leaves the table null and is answered with result 1.
            table = _games.Create(GameType.Robots, [session.Player!.ToPlayerInfo()], playerNum);
        }

        // The answer comes before the boards.
        session.Send(GourmandMessageId.MsgStartGameReq, seq, new StartGameResp { Result = table is null ? 1 : 0 });
        table?.Announce();
    }

    /// <summary>A valid change is stored by the writer and answered once stored; the loop never writes to the file, where it would wait for the writer's batches.</summary>
    internal void ChangeProfile(Session session, int seq, ChangePlayerInfoReq request)
    {
        var player = session.Player!;
        if (!ProfileRules.ValidName(request.PlayerName, _context.Content.Robots.Select(r => r.Name)) || !ProfileRules.ValidAvatar(request.Avatar, _context.Content.AvatarIds))
        {
            // A refused change is answered with the unchanged profile, which puts the client back
            // in step.
            session.Send(GourmandMessageId.MsgChangePlayerInfo, seq, player.ToPlayerInfo());
            return;
        }

        var (name, avatar) = (request.PlayerName, request.Avatar);
        AnswerFromWriter(session, db =>
        {
            db.UpdateProfile(player.PlayerId, name, avatar);
            return true;
        }, stored =>
        {
            if (stored && session.Player is { } current)
            {
                // Starts from the player as it is now, not as it was when the request came, so
                // other fields changed meanwhile are kept.
                session.Player = current with { Name = name, Avatar = avatar };
            }

            session.Send(GourmandMessageId.MsgChangePlayerInfo, seq, (session.Player ?? player).ToPlayerInfo());
        });
    }

    /// <summary>
    /// Runs work on the writer, after what it has queued (so a list asked for after a game ended
    /// includes it), and answers on the loop once it has committed; the loop goes on meanwhile, and
    /// what the connection sends in between waits for the answer.
    /// </summary>
    private void AnswerFromWriter<T>(Session session, Func<ServerDatabase, T> work, Action<T?> answer)
    {
        session.AwaitsWriter = true;
        _context.Replays.Store(work, result => _context.Post(() =>
        {
            // Cleared before RunHeld, which would otherwise stop at once; the answer goes first so
            // that replies keep the order of the requests.
            session.AwaitsWriter = false;
            answer(result);
            RunHeld(session);
        }));
    }
}
