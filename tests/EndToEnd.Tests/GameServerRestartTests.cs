using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Opal.Proto;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The game server program killed outright in the middle of a game, and started again on its data, under a client playing through its screens.</summary>
public sealed class GameServerRestartTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task AClientWhoseGameServerIsKilledAndStartedAgainMidGameFindsItsGameAndPlaysItToTheEnd()
    {
        using var home = new TempFolder();
        string data = home.Combine("server");
        // The second server takes the first one's port, which no other program may be handed in between.
        int port = LoopbackPort.Unclaimed();
        await using var first = await StartServerAsync(data, port);
        await using var client = DrivenClient.Start(home.Path, "restarted", ["--game-server", $"127.0.0.1:{port}"]);
        var player = await StartQuickGameAsync(client);
        Assert.Equal(2, await player.PlayAsync(2));
        Assert.NotNull(await player.WaitForTurnAsync());
        var before = await player.StateAsync();
        int seen = await player.IntAsync("Model.LastBroadcastId");

        await first.KillHardAsync();
        int killed = await first.WaitForExitAsync(s_timeout);
        await client.WaitAsync("is BoardScreen.Session.Link.Offline true");
        await client.WaitAsync("shown OfflineBanner");
        await using var second = await StartServerAsync(data, port);
        await client.WaitAsync("is BoardScreen.Session.Link.Offline false");

        Assert.NotEqual(0, killed);
        Assert.Contains("[Game] table 1 taken up again at step " + before.StepId, second.Errors, StringComparison.Ordinal);
        Assert.Equal("false", await client.GetAsync("BoardScreen.Session.Link.SeatGivenUp"));
        Assert.Equal(before, await player.StateAsync());
        Assert.Equal(seen, await player.IntAsync("Model.LastBroadcastId"));
        await client.WaitAsync("hidden OfflineBanner");

        await PlayToTheEndAsync(client, player, second);
        Assert.Equal(0, await player.IntAsync("Session.Resyncs"));
    }

    [Fact]
    public async Task AClientAheadOfAGameServerThatLostItsLastStepsTakesTheServersTableAndPlaysItToTheEnd()
    {
        using var home = new TempFolder();
        string data = home.Combine("server");
        int port = LoopbackPort.Unclaimed();
        await using var first = await StartServerAsync(data, port);
        await using var client = DrivenClient.Start(home.Path, "ahead", ["--game-server", $"127.0.0.1:{port}"]);
        var player = await StartQuickGameAsync(client);
        Assert.Equal(2, await player.PlayAsync(2));
        Assert.NotNull(await player.WaitForTurnAsync());
        var before = await player.StateAsync();
        int seen = await player.IntAsync("Model.LastBroadcastId");

        // Killed as soon as the move's broadcast reached the board: the server stores a step after it broadcasts
        // it, so whatever of this turn its writer had stored is taken out as well, as a kill a moment sooner leaves it.
        Assert.Equal(1, await player.PlayAsync(1));
        await first.KillHardAsync();
        await first.WaitForExitAsync(s_timeout);
        ForgetStepsFrom(data, before.StepId);
        Assert.True(await player.IntAsync("Model.LastBroadcastId") > seen);
        await client.WaitAsync("is BoardScreen.Session.Link.Offline true");
        await using var second = await StartServerAsync(data, port);
        await client.WaitAsync("is BoardScreen.Session.Link.Offline false");

        Assert.Contains("[Game] table 1 taken up again at step " + before.StepId, second.Errors, StringComparison.Ordinal);
        Assert.Equal(before, await player.StateAsync());
        Assert.Equal(seen, await player.IntAsync("Model.LastBroadcastId"));
        Assert.Equal(1, await player.IntAsync("Session.Resyncs"));
        Assert.Contains("the game is back at broadcast " + seen, client.Output, StringComparison.Ordinal);

        // A player of its own: the last move it remembers was made on a table that is gone.
        await PlayToTheEndAsync(client, new BoardPlayer(client), second);
        Assert.Equal(1, await player.IntAsync("Session.Resyncs"));
    }

    private static async Task<BoardPlayer> StartQuickGameAsync(DrivenClient client)
    {
        await client.WaitAsync("is PlayerSession.Online true");
        await client.ClickAsync("MainMenuScreen.quickBtn");
        await client.ClickAsync("QuickGamePopup.seatBtns[0]");
        await client.WaitAsync("shown BoardScreen");
        return new BoardPlayer(client);
    }

    /// <summary>Plays the player's seat to the end of the game, which ends at the stage's target with the server's winner.</summary>
    private static async Task PlayToTheEndAsync(DrivenClient client, BoardPlayer player, LiveProcess server)
    {
        Assert.True(await player.PlayAsync() > 0);
        await client.WaitAsync("shown EndPopup");
        int winner = await player.IntAsync("Model.End.WinPlayerId");
        Assert.True(await player.EndedAtTheTargetAsync());
        await server.WaitForTextAsync("[Game] table 1 ended after step ", s_timeout);
        Assert.Contains($", winner {winner}, replay 1", server.Errors, StringComparison.Ordinal);
    }

    /// <summary>Takes the stored steps of the running games from <paramref name="stepId"/> on out of the server's database.</summary>
    private static void ForgetStepsFrom(string data, int stepId)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(data, GameServer.Storage.ServerDatabase.FileName)};Pooling=False");
        connection.Open();
        var late = new List<(long Table, long Idx)>();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT table_id, idx, step FROM running_steps";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (GameReplayStep.Parser.ParseFrom((byte[])reader[2]).StepId >= stepId)
                {
                    late.Add((reader.GetInt64(0), reader.GetInt64(1)));
                }
            }
        }
        foreach (var (table, idx) in late)
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM running_steps WHERE table_id = $table AND idx = $idx";
            delete.Parameters.AddWithValue("$table", table);
            delete.Parameters.AddWithValue("$idx", idx);
            delete.ExecuteNonQuery();
        }
    }

    /// <summary>The game server program on its data folder and port (0: a free one), once it listens.</summary>
    internal static async Task<LiveProcess> StartServerAsync(string data, int port)
    {
        ProcessStartInfo start = ChildProcess.Start([ChildProcess.DotnetHost, Path.Combine(AppContext.BaseDirectory, "GameServer.dll"),
            "--port", port.ToString(CultureInfo.InvariantCulture), "--data", data]);
        var server = LiveProcess.Start(start);
        try
        {
            // The server logs to standard error.
            await server.WaitForTextAsync("[GameServer] listening on ", s_timeout);
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }
}
