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

    /// <summary>A start that fails after the database is open but before the server is made still has its stop close the file.</summary>
    [Fact]
    public async Task AStopAfterAStartThatFailedEarlyClosesWhatItOpened()
    {
        var data = Directory.CreateTempSubdirectory("gameserver-failed-start-").FullName;
        try
        {
            // A writer queue of negative size cannot be made, and the database is open by then.
            var host = new GameServerHost(new ServerSettings
            {
                Port = 0,
                DataDirectory = data,
                ContentDirectory = TestServer.ContentDirectory,
                TickIntervalMs = 0,
                LogToConsole = false,
                ReplayQueueItems = -1,
            });
            await Assert.ThrowsAnyAsync<ArgumentException>(host.StartAsync);
            Assert.NotEmpty(OpenFilesIn(data));

            await host.StopAsync();

            Assert.Empty(OpenFilesIn(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The files in <paramref name="folder"/> this process holds open, as the system lists them.</summary>
    private static List<string> OpenFilesIn(string folder)
    {
        var open = new List<string>();
        foreach (var descriptor in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(descriptor).LinkTarget is { } target && target.StartsWith(folder + "/", StringComparison.Ordinal))
                {
                    open.Add(target);
                }
            }
            catch (IOException)
            {
                // Closed meanwhile by another test's thread.
            }
        }

        return open;
    }
}
