using GameServer.Diagnostics;
using GameServer.Games;
using GameServer.Matching;
using GameServer.Net;
using GameServer.Rooms;
using GameServer.Sessions;
using Google.Protobuf;
using Opal.Proto;

namespace GameServer.Core;

/// <summary>
/// Everything that runs on the server loop: connection life, sign-in gating, request routing and timers.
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
        _signIn = new SignInService(context, s => _games.PlayerSignedIn(s.PlayerId));
        _debugLog = new DebugLog(context.Settings, context.Clock, context.Log);
    }

    public ServerContext Context => _context;

    public DebugLog DebugLog => _debugLog;

    /// <summary>Admits a connection within the limits; false means it is to be closed.</summary>
    public bool Open(Session session)
    {
        var settings = _context.Settings;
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
        if (_context.Sessions.ByConnection(connection.Id) is not { IsReplaced: false } session)
        {
            return;
        }

        try
        {
            Route(session, frame);
        }
        catch (InvalidProtocolBufferException e)
        {
            _context.Log.Warn("Request", "refused message " + frame.MsgId + " from connection " + connection.Id + ": " + e.Message);
        }
    }

    private void Route(Session session, Frame frame)
    {
        var seq = frame.Seq;
        var body = frame.Body;
        switch (frame.MsgId)
        {
            case MessageIds.GuestLogin:
                _signIn.GuestLogin(session, seq, GuestLoginReq.Parser.ParseFrom(body));
                return;
            case MessageIds.Reconnect:
                _signIn.Reconnect(session, seq, ReconnectReq.Parser.ParseFrom(body));
                return;
            case MessageIds.TapLogin:
                _signIn.TapLogin(session, seq, TapLoginReq.Parser.ParseFrom(body));
                return;
            case MessageIds.DebugLog:
                _debugLog.Offer(session, body);
                return;
        }

        if (!session.IsSignedIn)
        {
            if (frame.MsgId == MessageIds.PlayerOperate)
            {
                _games.Operate(session, seq, PlayerOperate.Parser.ParseFrom(body));
            }
            else
            {
                _context.Log.Warn("Request", "message " + frame.MsgId + " before sign-in on connection " + session.Connection.Id);
            }

            return;
        }

        RouteSignedIn(session, frame.MsgId, seq, body);
    }

    private void RouteSignedIn(Session session, int msgId, int seq, byte[] body)
    {
        var playerId = session.PlayerId;
        switch (msgId)
        {
            case MessageIds.StartGame:
                StartGame(session, seq, StartGameReq.Parser.ParseFrom(body).PlayerNum);
                break;
            case MessageIds.GameLoadFinish:
                _games.LoadFinished(session);
                break;
            case MessageIds.PlayerOperate:
                _games.Operate(session, seq, PlayerOperate.Parser.ParseFrom(body));
                break;
            case MessageIds.CreateRoom:
                var password = CreateRoomReq.Parser.ParseFrom(body).Pwd;
                if (_matches.IsBusy(playerId))
                {
                    session.Send(MessageIds.CreateRoom, seq, new RoomInfoNotify());
                }
                else
                {
                    _rooms.CreateOrJoin(session, seq, password);
                }

                break;
            case MessageIds.ExitRoom:
                _rooms.Leave(playerId, seq);
                break;
            case MessageIds.RoomKick:
                _rooms.Kick(session, seq, RoomKickReq.Parser.ParseFrom(body).Idx);
                break;
            case MessageIds.RoomReady:
                _rooms.SetReady(session, seq, RoomReadyReq.Parser.ParseFrom(body).Ready);
                break;
            case MessageIds.StartMatch:
                var request = StartMatchReq.Parser.ParseFrom(body);
                _matches.StartMatch(session, seq, request, !_games.IsPlaying(playerId) && !_rooms.IsInRoom(playerId));
                break;
            case MessageIds.MatchConfirm:
                _matches.Confirm(session, seq, MatchedConfirmReq.Parser.ParseFrom(body));
                break;
            case MessageIds.ChangePlayerInfo:
                ChangeProfile(session, seq, ChangePlayerInfoReq.Parser.ParseFrom(body));
                break;
            case MessageIds.ReplayRecords:
                var list = new ReplayRecordsResp();
                list.ReplayInfos.AddRange(_context.Database.ListReplays(playerId, _context.Settings.ReplayListLimit));
                session.Send(MessageIds.ReplayRecords, seq, list);
                break;
            case MessageIds.ReplayInfo:
                var replayId = ReplayInfoReq.Parser.ParseFrom(body).ReplayId;
                session.Send(MessageIds.ReplayInfo, seq, new ReplayInfoResp { GameReplay = _context.Database.FindReplay(replayId, playerId) });
                break;
            case MessageIds.MainMenuInfo:
                session.Send(MessageIds.MainMenuInfo, seq, _games.MainMenuInfo(session));
                break;
            case MessageIds.TryReconnect:
                session.Send(MessageIds.TryReconnect, seq, _games.TryReconnect(session, TryReconnectReq.Parser.ParseFrom(body).Reconnect));
                break;
            case MessageIds.ReconnectGame:
                session.Send(MessageIds.ReconnectGame, seq, _games.CatchUp(session, ReconnectGameReq.Parser.ParseFrom(body).BroadcastId));
                break;
            default:
                _context.Log.Warn("Request", "unknown message " + msgId + " from player " + playerId);
                break;
        }
    }

    /// <summary>3001: a room's master starts the room; anyone else outside a room plays robots.</summary>
    private void StartGame(Session session, int seq, int playerNum)
    {
        var playerId = session.PlayerId;
        GameTable? table = null;
        if (_rooms.IsInRoom(playerId))
        {
            table = _rooms.Start(session, playerNum);
        }
        else if (playerNum is >= 2 and <= 4 && !_matches.IsBusy(playerId))
        {
            table = _games.Create(GameTypes.ROBOTS, [session.Player!.ToPlayerInfo()], playerNum);
        }

        // The answer comes before the boards.
        session.Send(MessageIds.StartGame, seq, new StartGameResp { Result = table is null ? 1 : 0 });
        table?.Announce();
    }

    private void ChangeProfile(Session session, int seq, ChangePlayerInfoReq request)
    {
        var player = session.Player!;
        if (ProfileRules.ValidName(request.PlayerName, _context.Content.Robots.Select(r => r.Name)) && ProfileRules.ValidAvatar(request.Avatar, _context.Content.AvatarIds))
        {
            _context.Database.UpdateProfile(player.PlayerId, request.PlayerName, request.Avatar);
            player = player with { Name = request.PlayerName, Avatar = request.Avatar };
            session.Player = player;
        }

        session.Send(MessageIds.ChangePlayerInfo, seq, player.ToPlayerInfo());
    }
}
