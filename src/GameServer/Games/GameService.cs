using GameServer.Core;
using GameServer.Net;
using GameServer.Sessions;
using GameServer.Storage;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace GameServer.Games;

/// <summary>Creates tables, knows which player sits at which, and routes game requests to them.</summary>
public sealed class GameService
{
    private readonly ServerContext _context;
    private readonly Dictionary<int, GameTable> _tables = [];
    private readonly Dictionary<int, GameTable> _byPlayer = [];
    private readonly List<GameTable> _ticking = [];
    private int _nextTableId = 1;

    public GameService(ServerContext context)
    {
        _context = context;
    }

    public bool IsPlaying(int playerId) => _byPlayer.ContainsKey(playerId);

    /// <summary>Creates the game and sends every player its board.</summary>
    public GameTable? Start(GameType gameType, IReadOnlyList<PlayerInfo> players, int playerNum)
    {
        var table = Create(gameType, players, playerNum);
        table?.Announce();
        return table;
    }

    /// <summary>Seats the players, in order, with robots in the remaining seats; <see cref="GameTable.Announce"/> follows.</summary>
    public GameTable? Create(GameType gameType, IReadOnlyList<PlayerInfo> players, int playerNum)
    {
        var stage = _context.Content.FindQuickStage(playerNum);
        if (stage is null || players.Count > playerNum || players.Any(p => IsPlaying(p.PlayerId)))
        {
            return null;
        }

        var profiles = players.ToDictionary(p => p.PlayerId);
        var robots = _context.Content.Robots.Where(r => !profiles.ContainsKey(r.Id)).Take(playerNum - players.Count).ToList();
        foreach (var robot in robots)
        {
            profiles[robot.Id] = new PlayerInfo { PlayerId = robot.Id, PlayerName = robot.Name, Avatar = robot.Avatar, Lv = 1 };
        }

        var seatIds = players.Select(p => p.PlayerId).Concat(robots.Select(r => r.Id)).ToList();
        var setup = new GameSetup(stage.Id, seatIds, Random.Shared.Next())
        {
            OperateTime = _context.Settings.TurnSeconds,
            RobotIds = robots.Select(r => r.Id).ToHashSet(),
            Players = profiles,
        };
        var seats = seatIds.Select(id => new Seat(id, setup.RobotIds.Contains(id))).ToList();
        foreach (var seat in seats.Where(s => !s.IsRobot && _context.Sessions.ByPlayer(s.PlayerId) is null))
        {
            seat.DroppedAtMs = _context.Clock.NowMs;
        }

        var table = new GameTable(_nextTableId++, gameType, Game.Create(_context.Content, setup), seats, _context, OnEnded);
        _tables[table.TableId] = table;
        foreach (var player in players)
        {
            _byPlayer[player.PlayerId] = table;
        }

        _context.Log.Info("Game", "table " + table.TableId + " created: stage " + stage.Id + ", seats " + string.Join(",", seatIds));
        table.Store();
        return table;
    }

    /// <summary>
    /// Takes up the games that were running when the server stopped, each played up to where it was through
    /// the rules; their players find them when they sign in again. A game that cannot be played back is dropped
    /// alone, logged.
    /// </summary>
    public void Restore(IEnumerable<RunningGameRecord> saved)
    {
        foreach (var record in saved)
        {
            _nextTableId = Math.Max(_nextTableId, record.TableId + 1);
            GameTable table;
            try
            {
                var robots = record.RobotIds.ToHashSet();
                var game = record.Started
                    ? ReplayPlayer.Play(_context.Content, record.Recording, robots)
                    : Game.Restore(_context.Content, record.Recording.InitStatus, robots);
                if (game.IsOver)
                {
                    throw new InvalidDataException("its steps end the game");
                }

                table = new GameTable(record.TableId, (GameType)record.GameType, game, [.. game.PlayerIds.Select(id => new Seat(id, robots.Contains(id)))], _context, OnEnded);
            }
            catch (Exception e)
            {
                _context.Log.Warn("Game", "table " + record.TableId + " could not be taken up again: " + e.Message);
                _context.Replays.EndRunning(record.TableId);
                continue;
            }

            table.Resume(record.Started, record.Abandoned);
            _tables[table.TableId] = table;
            foreach (var seat in table.Humans.Where(s => !s.Abandoned))
            {
                _byPlayer[seat.PlayerId] = table;
            }

            _context.Log.Info("Game", "table " + table.TableId + " taken up again at step " + table.Game.StepId + ", seats " + string.Join(",", table.Game.PlayerIds));
        }
    }

    public void Tick(long nowMs)
    {
        // A copy, since a tick may end a table; kept between ticks so each tick allocates nothing.
        _ticking.AddRange(_tables.Values);
        foreach (var table in _ticking)
        {
            table.Tick(nowMs);
            ReleaseAbandoned(table);
        }

        _ticking.Clear();
    }

    public void LoadFinished(Session session) => Find(session)?.MarkLoaded(session.PlayerId);

    public void Operate(Session session, int seq, PlayerOperate operate)
    {
        if (Find(session) is { } table)
        {
            table.Operate(session.PlayerId, seq, operate);
        }
        else
        {
            // Nothing to play: the answer is an empty state, so the client knows no game runs.
            session.Send(GourmandMessageId.MsgGameLogicBroadcast, seq, new GameLogicBroadcastInfo
            {
                MsgId = (int)GameNotifyMessage.SvrGameStatusChange,
                GameInfo = new GameInfoBroadcast { Info = new GourmandGameInfo() },
            });
        }
    }

    public MainMenuInfoResp MainMenuInfo(Session session) => new() { InGame = Find(session) is not null };

    /// <summary>Returns to the game (its state) or gives it up (its turns are skipped from now on).</summary>
    public TryReconnectResp TryReconnect(Session session, bool reconnect)
    {
        if (Find(session) is not { } table)
        {
            return new TryReconnectResp();
        }

        if (!reconnect)
        {
            table.Abandon(session.PlayerId);
            ReleaseAbandoned(table);
            return new TryReconnectResp();
        }

        table.PlayerReturned(session.PlayerId);
        return new TryReconnectResp { GameInfo = table.Game.View.Snapshot(session.PlayerId) };
    }

    public ReconnectGameResp CatchUp(Session session, int broadcastId) =>
        Find(session)?.CatchUp(session.PlayerId, broadcastId) ?? new ReconnectGameResp();

    public void PlayerDropped(int playerId)
    {
        if (_byPlayer.TryGetValue(playerId, out var table))
        {
            table.PlayerDropped(playerId);
        }
    }

    public void PlayerSignedIn(int playerId)
    {
        if (_byPlayer.TryGetValue(playerId, out var table))
        {
            table.PlayerReturned(playerId);
        }
    }

    private GameTable? Find(Session session) => _byPlayer.GetValueOrDefault(session.PlayerId);

    /// <summary>A seat given up no longer holds its player, who may start or join another game at once.</summary>
    private void ReleaseAbandoned(GameTable table)
    {
        var humans = table.Humans;
        for (var i = 0; i < humans.Count; i++)
        {
            var seat = humans[i];
            if (seat.Abandoned && _byPlayer.GetValueOrDefault(seat.PlayerId) == table)
            {
                _byPlayer.Remove(seat.PlayerId);
            }
        }
    }

    private void OnEnded(GameTable table)
    {
        _tables.Remove(table.TableId);
        foreach (var seat in table.Humans)
        {
            if (_byPlayer.GetValueOrDefault(seat.PlayerId) == table)
            {
                _byPlayer.Remove(seat.PlayerId);
            }
        }
    }
}
