namespace GameServer.Tests;

public sealed class ServerStopTests
{
    /// <summary>
    /// The start's warm-up compiles and plays robot games on a thread of its own; a stop cuts it short and waits
    /// for it, so it burns no core after the server is gone. Far more games than a stop could outwait show it.
    /// </summary>
    [Fact]
    public async Task AStopEndsTheWarmupBeforeItReturns()
    {
        var server = await TestServer.StartAsync(s => s with { WarmupGames = 1_000_000 });
        await server.DisposeAsync();

        Assert.True(server.Host.WarmedUp.IsCompletedSuccessfully);
        Assert.DoesNotContain(server.Log, line => line.Contains("warm-up failed", StringComparison.Ordinal));
    }

    /// <summary>A game's end waits for the writer to store it; a stop meanwhile still tells it before it closes the connections.</summary>
    [Fact]
    public async Task AStopTellsTheEndOfAGameThatWaitsToBeStored()
    {
        var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(client, 2);
        Task stopped;
        using (var writer = await HeldWriter.HoldAsync(server))
        {
            await GamePlay.SkipUntilEndedAsync(client);
            var replays = await server.Host.InspectAsync(core => core.Context.Replays);
            var queued = replays.Queued;
            stopped = server.DisposeAsync().AsTask();
            // The writer goes on once the stop has asked it for what it holds, or has closed the connection without asking.
            var deadline = DateTime.UtcNow + ProtocolClient.Timeout;
            while (replays.Queued == queued && !client.Closed)
            {
                Assert.True(DateTime.UtcNow < deadline, "the stop neither waited for the writer nor closed the connection");
                await Task.Delay(5);
            }

            writer.Release();
        }

        await stopped;
        await client.ExpectBroadcastAsync(b => b.GameEnd is not null);
    }
}
