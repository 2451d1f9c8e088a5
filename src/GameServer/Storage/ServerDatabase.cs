using Google.Protobuf;
using Opal.Proto;

namespace GameServer.Storage;

/// <summary>
/// Players, replays and running games in one SQLite file. Every statement binds its values as parameters; a
/// write commits before it returns, or with the writer's batch it runs in. One instance serves the server loop,
/// which only finds players, another the writer, which does every write (new players, tokens, profiles, replays
/// and running games); the file's write-ahead log lets both in, and a reader never waits for the writer.
/// </summary>
public sealed partial class ServerDatabase : IDisposable
{
    public const string FileName = "gameserver.db";

    private const string PlayerColumns = "SELECT player_id, name, avatar, open_id, token_hash FROM players";

    private readonly SqliteFile _file;
    private bool _batched;
    private RawStatement? _begin;
    private RawStatement? _commit;
    private RawStatement? _rollbackAll;
    private RawStatement? _savepoint;
    private RawStatement? _release;
    private RawStatement? _rollback;
    private RawStatement? _insertReplay;
    private RawStatement? _linkReplay;

    public ServerDatabase(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        _file = new SqliteFile(Path.Combine(dataDirectory, FileName));
        try
        {
            _file.Execute("PRAGMA journal_mode=WAL;");
            _file.Execute("PRAGMA synchronous=NORMAL;");
            _file.Execute("""
                CREATE TABLE IF NOT EXISTS players (
                    player_id INTEGER PRIMARY KEY,
                    name TEXT NOT NULL,
                    avatar TEXT NOT NULL,
                    open_id TEXT UNIQUE,
                    token_hash BLOB);
                CREATE TABLE IF NOT EXISTS replays (
                    replay_id INTEGER PRIMARY KEY AUTOINCREMENT,
                    finished_ms INTEGER NOT NULL,
                    info BLOB NOT NULL,
                    replay BLOB NOT NULL);
                CREATE TABLE IF NOT EXISTS replay_players (
                    player_id INTEGER NOT NULL,
                    replay_id INTEGER NOT NULL,
                    PRIMARY KEY (player_id, replay_id));
                """);
            _file.Execute(RunningTablesSql);
        }
        catch
        {
            _file.Dispose();
            throw;
        }
    }

    public PlayerRecord? FindPlayer(int playerId)
    {
        using var query = _file.Prepare(PlayerColumns + " WHERE player_id = ?1");
        return ReadPlayer(query.Bind(1, playerId));
    }

    public PlayerRecord? FindPlayerByOpenId(string openId)
    {
        using var query = _file.Prepare(PlayerColumns + " WHERE open_id = ?1");
        return ReadPlayer(query.Bind(1, openId));
    }

    /// <summary>Stores a new player; false when the id is taken.</summary>
    public bool TryInsertPlayer(PlayerRecord player)
    {
        using var insert = _file.Prepare("""
            INSERT OR IGNORE INTO players (player_id, name, avatar, open_id, token_hash)
            VALUES (?1, ?2, ?3, ?4, ?5)
            """);
        return insert.Bind(1, player.PlayerId).Bind(2, player.Name).Bind(3, player.Avatar).Bind(4, player.OpenId).Bind(5, player.TokenHash).Run() == 1;
    }

    public void UpdateProfile(int playerId, string name, string avatar)
    {
        using var update = _file.Prepare("UPDATE players SET name = ?2, avatar = ?3 WHERE player_id = ?1");
        update.Bind(1, playerId).Bind(2, name).Bind(3, avatar).Run();
    }

    public void UpdateTokenHash(int playerId, byte[] tokenHash)
    {
        using var update = _file.Prepare("UPDATE players SET token_hash = ?2 WHERE player_id = ?1");
        update.Bind(1, playerId).Bind(2, tokenHash).Run();
    }

    /// <summary>The highest replay id stored, 0 when there is none.</summary>
    public int LastReplayId()
    {
        using var query = _file.Prepare("SELECT COALESCE(MAX(replay_id), 0) FROM replays");
        return query.Step() ? query.Int(0) : 0;
    }

    /// <summary>Stores a finished game, under the id given, for each of its players; the running game it was, if any, goes in the same step.</summary>
    /// <remarks><paramref name="replay"/> is a serialized <see cref="GameReplay"/>.</remarks>
    public void InsertReplay(int replayId, long finishedMs, GameReplayInfo info, byte[] replay, IEnumerable<int> playerIds, int? runningTableId = null)
    {
        using var transaction = BeginWrite();
        // Kept and run again, as a game ends every few moves.
        var insert = _insertReplay ??= _file.Prepare("INSERT INTO replays (replay_id, finished_ms, info, replay) VALUES (?1, ?2, ?3, ?4)");
        insert.Bind(1, replayId).Bind(2, finishedMs).Bind(3, info.ToByteArray()).Bind(4, replay).Run();
        var link = _linkReplay ??= _file.Prepare("INSERT INTO replay_players (player_id, replay_id) VALUES (?1, ?2)");
        foreach (var playerId in playerIds.Distinct())
        {
            link.Bind(1, playerId).Bind(2, replayId).Run();
        }

        if (runningTableId is { } tableId)
        {
            DeleteRunning(tableId);
        }

        transaction.Commit();
    }

    /// <summary>The player's games, newest first, without their steps.</summary>
    public List<GameReplayInfo> ListReplays(int playerId, int limit)
    {
        using var query = _file.Prepare("""
            SELECT r.replay_id, r.info FROM replays r
            JOIN replay_players p ON p.replay_id = r.replay_id
            WHERE p.player_id = ?1
            ORDER BY r.finished_ms DESC, r.replay_id DESC
            LIMIT ?2
            """);
        query.Bind(1, playerId).Bind(2, limit);
        var list = new List<GameReplayInfo>();
        while (query.Step())
        {
            var info = GameReplayInfo.Parser.ParseFrom(query.Blob(1));
            info.ReplayId = query.Int(0);
            list.Add(info);
        }

        return list;
    }

    /// <summary>One replay with its steps, only for a player who took part in it.</summary>
    public GameReplay? FindReplay(int replayId, int playerId)
    {
        using var query = _file.Prepare("""
            SELECT r.replay FROM replays r
            JOIN replay_players p ON p.replay_id = r.replay_id
            WHERE r.replay_id = ?1 AND p.player_id = ?2
            """);
        if (!query.Bind(1, replayId).Bind(2, playerId).Step() || query.IsNull(0))
        {
            return null;
        }

        var replay = GameReplay.Parser.ParseFrom(query.Blob(0));
        replay.ReplayId = replayId;
        return replay;
    }

    public void Dispose()
    {
        _insertGame?.Dispose();
        _deleteSteps?.Dispose();
        _deleteGame?.Dispose();
        _insertReplay?.Dispose();
        _linkReplay?.Dispose();
        _insertStep?.Dispose();
        _savepoint?.Dispose();
        _release?.Dispose();
        _rollback?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _rollbackAll?.Dispose();
        _file.Dispose();
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages, or as many as it has when more: past it a write fails as on a full disk.</summary>
    internal void LimitPages(long pages) => _file.Execute("PRAGMA max_page_count = " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");

    private static PlayerRecord? ReadPlayer(RawStatement query) => query.Step()
        ? new PlayerRecord(query.Int(0), query.Text(1), query.Text(2), query.IsNull(3) ? null : query.Text(3), query.IsNull(4) ? null : query.Blob(4))
        : null;

    /// <summary>
    /// Runs the works in one transaction, each in a savepoint of its own: one that fails leaves nothing
    /// behind and is reported, the others stand. A commit per work was what held the writer back. When a
    /// failure takes the whole transaction with it, or the commit fails, nothing is stored and the failure is thrown.
    /// </summary>
    public void RunInOneTransaction(IReadOnlyList<Action<ServerDatabase>> works, Action<Exception> failed) =>
        RunInOneTransaction(works, static (db, work) => work(db), failed);

    /// <summary>Runs works of any form in one transaction, as <see cref="RunInOneTransaction(IReadOnlyList{Action{ServerDatabase}}, Action{Exception})"/> does.</summary>
    public void RunInOneTransaction<TWork>(IReadOnlyList<TWork> works, Action<ServerDatabase, TWork> run, Action<Exception> failed)
    {
        // Kept and run again: a savepoint is set and released around every step stored.
        var savepoint = _savepoint ??= _file.Prepare("SAVEPOINT work");
        var release = _release ??= _file.Prepare("RELEASE work");
        var rollback = _rollback ??= _file.Prepare("ROLLBACK TO work");
        using var transaction = BeginWrite();
        _batched = true;
        try
        {
            for (var i = 0; i < works.Count; i++)
            {
                savepoint.Run();
                try
                {
                    run(this, works[i]);
                }
                catch (Exception) when (!_file.InTransaction)
                {
                    // SQLite gave up the whole transaction (a full disk, an I/O error): the works before this one
                    // are gone with it, so the batch fails as one and its caller decides what to run again.
                    throw;
                }
                catch (Exception e)
                {
                    rollback.Run();
                    failed(e);
                }

                release.Run();
            }
        }
        finally
        {
            _batched = false;
        }

        transaction.Commit();
    }

    /// <summary>
    /// A write's own transaction, or the one of the works it runs among, which commits with them. Begun and
    /// ended by statements kept prepared: the writer opens one for every few steps stored.
    /// </summary>
    private WriteScope BeginWrite()
    {
        if (_batched)
        {
            return new WriteScope(null);
        }

        (_begin ??= _file.Prepare("BEGIN")).Run();
        return new WriteScope(this);
    }

    /// <summary>Commits what it began, or rolls it back when left without a commit; nothing when it began nothing.</summary>
    private readonly struct WriteScope(ServerDatabase? owner) : IDisposable
    {
        public void Commit()
        {
            if (owner is not null)
            {
                (owner._commit ??= owner._file.Prepare("COMMIT")).Run();
            }
        }

        public void Dispose()
        {
            if (owner is not null && owner._file.InTransaction)
            {
                (owner._rollbackAll ??= owner._file.Prepare("ROLLBACK")).Run();
            }
        }
    }
}
