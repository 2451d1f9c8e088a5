using Google.Protobuf;
using Microsoft.Data.Sqlite;
using Opal.Proto;

namespace GameServer.Storage;

/// <summary>
/// Players, replays and running games in one SQLite file. Every statement is parameterized; each write
/// commits before the caller goes on, so a restart loses no finished game and no player. One instance
/// serves the server loop (players), another the writer (replays and running games); the file's
/// write-ahead log lets both in.
/// </summary>
public sealed partial class ServerDatabase : IDisposable
{
    public const string FileName = "gameserver.db";

    private readonly SqliteConnection _connection;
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
        var path = Path.Combine(dataDirectory, FileName);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        Execute("""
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
        Execute(RunningTablesSql);
    }

    public PlayerRecord? FindPlayer(int playerId) =>
        QueryPlayer("SELECT player_id, name, avatar, open_id, token_hash FROM players WHERE player_id = $v", playerId);

    public PlayerRecord? FindPlayerByOpenId(string openId) =>
        QueryPlayer("SELECT player_id, name, avatar, open_id, token_hash FROM players WHERE open_id = $v", openId);

    /// <summary>Stores a new player; false when the id is taken.</summary>
    public bool TryInsertPlayer(PlayerRecord player)
    {
        using var command = Command();
        command.CommandText = """
            INSERT OR IGNORE INTO players (player_id, name, avatar, open_id, token_hash)
            VALUES ($id, $name, $avatar, $openId, $token)
            """;
        command.Parameters.AddWithValue("$id", player.PlayerId);
        command.Parameters.AddWithValue("$name", player.Name);
        command.Parameters.AddWithValue("$avatar", player.Avatar);
        command.Parameters.AddWithValue("$openId", (object?)player.OpenId ?? DBNull.Value);
        command.Parameters.AddWithValue("$token", (object?)player.TokenHash ?? DBNull.Value);
        return command.ExecuteNonQuery() == 1;
    }

    public void UpdateProfile(int playerId, string name, string avatar)
    {
        using var command = Command();
        command.CommandText = "UPDATE players SET name = $name, avatar = $avatar WHERE player_id = $id";
        command.Parameters.AddWithValue("$id", playerId);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$avatar", avatar);
        command.ExecuteNonQuery();
    }

    public void UpdateTokenHash(int playerId, byte[] tokenHash)
    {
        using var command = Command();
        command.CommandText = "UPDATE players SET token_hash = $token WHERE player_id = $id";
        command.Parameters.AddWithValue("$id", playerId);
        command.Parameters.AddWithValue("$token", tokenHash);
        command.ExecuteNonQuery();
    }

    /// <summary>The highest replay id stored, 0 when there is none.</summary>
    public int LastReplayId()
    {
        using var command = Command();
        command.CommandText = "SELECT COALESCE(MAX(replay_id), 0) FROM replays";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Stores a finished game, under the id given, for each of its players; the running game it was, if any, goes in the same step.</summary>
    /// <remarks><paramref name="replay"/> is a serialized <see cref="GameReplay"/>.</remarks>
    public void InsertReplay(int replayId, long finishedMs, GameReplayInfo info, byte[] replay, IEnumerable<int> playerIds, int? runningTableId = null)
    {
        using var transaction = BeginWrite();
        // Kept and run again, as a game ends every few moves.
        var insert = _insertReplay ??= new RawStatement(_connection, "INSERT INTO replays (replay_id, finished_ms, info, replay) VALUES (?1, ?2, ?3, ?4)");
        insert.Bind(1, replayId).Bind(2, finishedMs).Bind(3, info.ToByteArray()).Bind(4, replay).Run();
        var link = _linkReplay ??= new RawStatement(_connection, "INSERT INTO replay_players (player_id, replay_id) VALUES (?1, ?2)");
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
        using var command = Command();
        command.CommandText = """
            SELECT r.replay_id, r.info FROM replays r
            JOIN replay_players p ON p.replay_id = r.replay_id
            WHERE p.player_id = $player
            ORDER BY r.finished_ms DESC, r.replay_id DESC
            LIMIT $limit
            """;
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$limit", limit);
        using var reader = command.ExecuteReader();
        var list = new List<GameReplayInfo>();
        while (reader.Read())
        {
            var info = GameReplayInfo.Parser.ParseFrom((byte[])reader[1]);
            info.ReplayId = reader.GetInt32(0);
            list.Add(info);
        }

        return list;
    }

    /// <summary>One replay with its steps, only for a player who took part in it.</summary>
    public GameReplay? FindReplay(int replayId, int playerId)
    {
        using var command = Command();
        command.CommandText = """
            SELECT r.replay FROM replays r
            JOIN replay_players p ON p.replay_id = r.replay_id
            WHERE r.replay_id = $replay AND p.player_id = $player
            """;
        command.Parameters.AddWithValue("$replay", replayId);
        command.Parameters.AddWithValue("$player", playerId);
        if (command.ExecuteScalar() is not byte[] bytes)
        {
            return null;
        }

        var replay = GameReplay.Parser.ParseFrom(bytes);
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
        _connection.Dispose();
    }

    private PlayerRecord? QueryPlayer(string sql, object value)
    {
        using var command = Command();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$v", value);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        return new PlayerRecord(
            reader.GetInt32(0),
            reader.GetString(1),
            reader.GetString(2),
            reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.IsDBNull(4) ? null : (byte[])reader[4]);
    }

    /// <summary>
    /// Runs the works in one transaction, each in a savepoint of its own: one that fails leaves nothing
    /// behind and is reported, the others stand. A commit per work was what held the writer back.
    /// </summary>
    public void RunInOneTransaction(IReadOnlyList<Action<ServerDatabase>> works, Action<Exception> failed) =>
        RunInOneTransaction(works, static (db, work) => work(db), failed);

    /// <summary>Runs works of any form in one transaction, as <see cref="RunInOneTransaction(IReadOnlyList{Action{ServerDatabase}}, Action{Exception})"/> does.</summary>
    public void RunInOneTransaction<TWork>(IReadOnlyList<TWork> works, Action<ServerDatabase, TWork> run, Action<Exception> failed)
    {
        // Kept and run again: a savepoint is set and released around every step stored.
        var savepoint = _savepoint ??= new RawStatement(_connection, "SAVEPOINT work");
        var release = _release ??= new RawStatement(_connection, "RELEASE work");
        var rollback = _rollback ??= new RawStatement(_connection, "ROLLBACK TO work");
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
    /// A command on this connection. It runs in the transaction the connection has open, if any: transactions
    /// are begun by statements of this class, which the connection does not track.
    /// </summary>
    private SqliteCommand Command() => _connection.CreateCommand();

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

        (_begin ??= new RawStatement(_connection, "BEGIN")).Run();
        return new WriteScope(this);
    }

    private void Execute(string sql)
    {
        using var command = Command();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Commits what it began, or rolls it back when left without a commit; nothing when it began nothing.</summary>
    private readonly struct WriteScope(ServerDatabase? owner) : IDisposable
    {
        public void Commit()
        {
            if (owner is not null)
            {
                (owner._commit ??= new RawStatement(owner._connection, "COMMIT")).Run();
            }
        }

        public void Dispose()
        {
            if (owner?._connection.Handle is { } handle && SQLitePCL.raw.sqlite3_get_autocommit(handle) == 0)
            {
                (owner._rollbackAll ??= new RawStatement(owner._connection, "ROLLBACK")).Run();
            }
        }
    }
}
