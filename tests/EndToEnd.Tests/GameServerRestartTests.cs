using System.Diagnostics;
using System.Globalization;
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
        var player = new BoardPlayer(client);
        await client.WaitAsync("is PlayerSession.Online true");
        await client.ClickAsync("MainMenuScreen.quickBtn");
        await client.ClickAsync("QuickGamePopup.seatBtns[0]");
        await client.WaitAsync("shown BoardScreen");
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

        Assert.True(await player.PlayAsync() > 0);
        await client.WaitAsync("shown EndPopup");
        int winner = await player.IntAsync("Model.End.WinPlayerId");
        Assert.True(await player.EndedAtTheTargetAsync());
        await second.WaitForTextAsync($"[Game] table 1 ended after step ", s_timeout);
        Assert.Contains($", winner {winner}, replay 1", second.Errors, StringComparison.Ordinal);
        Assert.Equal(0, await player.IntAsync("Session.Resyncs"));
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
