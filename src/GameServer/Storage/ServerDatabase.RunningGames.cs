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
        var insert = _insertGame ??= new RawStatement(_connection, """
            INSERT OR REPLACE INTO running_games (table_id, game_type, started, robot_ids, abandoned, initial_state)
            VALUES (?1, ?2, 0, ?3, '', ?4)
            """);
        insert.Bind(1, tableId).Bind(2, gameType).Bind(3, string.Join(',', robotIds)).Bind(4, initialState.Span).Run();
    }

    /// <summary>A running game's start and the seats given up in it, as they are now.</summary>
    public void UpdateRunningGame(int tableId, bool started, IReadOnlyList<int> abandoned)
    {
        using var command = Command();
        command.CommandText = "UPDATE running_games SET started = $started, abandoned = $abandoned WHERE table_id = $id";
        command.Parameters.AddWithValue("$id", tableId);
        command.Parameters.AddWithValue("$started", started ? 1 : 0);
        command.Parameters.AddWithValue("$abandoned", string.Join(',', abandoned));
        command.ExecuteNonQuery();
    }

    /// <summary>A running game's step (a serialized <see cref="GameReplayStep"/>) under its number.</summary>
    public void InsertRunningStep(int tableId, int idx, ReadOnlySpan<byte> step)
    {
        // Kept and run again: this runs for every step of every game.
        var insert = _insertStep ??= new RawStatement(_connection, "INSERT OR REPLACE INTO running_steps (table_id, idx, step) VALUES (?1, ?2, ?3)");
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
        using (var command = Command())
        {
            command.CommandText = "SELECT table_id, game_type, started, robot_ids, abandoned, initial_state FROM running_games ORDER BY table_id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var recording = new GameReplay { InitStatus = GourmandGameInfo.Parser.ParseFrom((byte[])reader[5]) };
                games.Add(new RunningGameRecord(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2) != 0, Ids(reader.GetString(3)), Ids(reader.GetString(4)), recording));
            }
        }

        foreach (var game in games)
        {
            using var steps = Command();
            steps.CommandText = "SELECT step FROM running_steps WHERE table_id = $id ORDER BY idx";
            steps.Parameters.AddWithValue("$id", game.TableId);
            using var reader = steps.ExecuteReader();
            while (reader.Read())
            {
                game.Recording.Operates.Add(GameReplayStep.Parser.ParseFrom((byte[])reader[0]));
            }
        }

        return games;
    }

    /// <summary>Deletes a running game and its steps, in the transaction the connection has open.</summary>
    private void DeleteRunning(int tableId)
    {
        (_deleteSteps ??= new RawStatement(_connection, "DELETE FROM running_steps WHERE table_id = ?1")).Bind(1, tableId).Run();
        (_deleteGame ??= new RawStatement(_connection, "DELETE FROM running_games WHERE table_id = ?1")).Bind(1, tableId).Run();
    }

    private static int[] Ids(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture))];
}
