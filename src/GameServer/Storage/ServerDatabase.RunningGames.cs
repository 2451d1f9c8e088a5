using Google.Protobuf;
using Opal.Proto;

namespace GameServer.Storage;

/// <summary>
/// The games being played: a row per game with its full initial state, and its accepted steps one row each, so a
/// step costs one small insert however long the game. A finished game moves to the replays in one transaction.
/// </summary>
public sealed partial class ServerDatabase
{
    private RawStatement? _insertGame;
    private RawStatement? _deleteSteps;
    private RawStatement? _deleteGame;
    private RawStatement? _insertStep;

    private const string RunningTablesSql = """
        CREATE TABLE IF NOT EXISTS running_games (
            table_id INTEGER PRIMARY KEY,
            game_type INTEGER NOT NULL,
            started INTEGER NOT NULL,
            robot_ids TEXT NOT NULL,
            abandoned TEXT NOT NULL,
            initial_state BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS running_steps (
            table_id INTEGER NOT NULL,
            idx INTEGER NOT NULL,
            step BLOB NOT NULL,
            PRIMARY KEY (table_id, idx));
        """;

    /// <summary>Stores a new game before its first broadcast; <paramref name="initialState"/> is a serialized <see cref="GourmandGameInfo"/>.</summary>
    public void InsertRunningGame(int tableId, int gameType, IReadOnlyList<int> robotIds, ReadOnlyMemory<byte> initialState)
    {
        // Kept and run again, and bound from the game's own bytes: a game's state is some kilobytes.
        var insert = _insertGame ??= _file.Prepare("""
            INSERT OR REPLACE INTO running_games (table_id, game_type, started, robot_ids, abandoned, initial_state)
            VALUES (?1, ?2, 0, ?3, '', ?4)
            """);
        insert.Bind(1, tableId).Bind(2, gameType).Bind(3, string.Join(',', robotIds)).Bind(4, initialState.Span).Run();
    }

    /// <summary>A running game's start and the seats given up in it, as they are now.</summary>
    public void UpdateRunningGame(int tableId, bool started, IReadOnlyList<int> abandoned)
    {
        using var update = _file.Prepare("UPDATE running_games SET started = ?2, abandoned = ?3 WHERE table_id = ?1");
        update.Bind(1, tableId).Bind(2, started ? 1 : 0).Bind(3, string.Join(',', abandoned)).Run();
    }

    /// <summary>A running game's step (a serialized <see cref="GameReplayStep"/>) under its number.</summary>
    public void InsertRunningStep(int tableId, int idx, ReadOnlySpan<byte> step)
    {
        // Kept and run again: this runs for every step of every game.
        var insert = _insertStep ??= _file.Prepare("INSERT OR REPLACE INTO running_steps (table_id, idx, step) VALUES (?1, ?2, ?3)");
        insert.Bind(1, tableId).Bind(2, idx).Bind(3, step).Run();
    }

    public void DeleteRunningGame(int tableId)
    {
        using var transaction = BeginWrite();
        DeleteRunning(tableId);
        transaction.Commit();
    }

    /// <summary>Every stored game still being played, its steps in order.</summary>
    public List<RunningGameRecord> LoadRunningGames()
    {
        var games = new List<RunningGameRecord>();
        using (var query = _file.Prepare("SELECT table_id, game_type, started, robot_ids, abandoned, initial_state FROM running_games ORDER BY table_id"))
        {
            while (query.Step())
            {
                var recording = new GameReplay { InitStatus = GourmandGameInfo.Parser.ParseFrom(query.Blob(5)) };
                games.Add(new RunningGameRecord(query.Int(0), query.Int(1), query.Int(2) != 0, Ids(query.Text(3)), Ids(query.Text(4)), recording));
            }
        }

        using var steps = _file.Prepare("SELECT step FROM running_steps WHERE table_id = ?1 ORDER BY idx");
        foreach (var game in games)
        {
            steps.Bind(1, game.TableId);
            while (steps.Step())
            {
                game.Recording.Operates.Add(GameReplayStep.Parser.ParseFrom(steps.Blob(0)));
            }
            steps.Reset();
        }

        return games;
    }

    /// <summary>Deletes a running game and its steps, in the transaction the connection has open.</summary>
    private void DeleteRunning(int tableId)
    {
        (_deleteSteps ??= _file.Prepare("DELETE FROM running_steps WHERE table_id = ?1")).Bind(1, tableId).Run();
        (_deleteGame ??= _file.Prepare("DELETE FROM running_games WHERE table_id = ?1")).Bind(1, tableId).Run();
    }

    private static int[] Ids(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture))];
}
