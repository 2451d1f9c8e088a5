using System.Collections.Concurrent;

namespace GameServer.Tests;

/// <summary>A real server on an ephemeral loopback port, a temp data folder and a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly Func<ServerSettings, ServerSettings> _tune;

    private TestServer(string dataDirectory, Func<ServerSettings, ServerSettings> tune)
    {
        DataDirectory = dataDirectory;
        _tune = tune;
    }

    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Tables");

    public string DataDirectory { get; }

    public ManualServerClock Clock { get; } = new();

    public GameServerHost Host { get; private set; } = null!;

    public int Port => Host.Port;

    public ConcurrentQueue<string> Log { get; } = new();

    public static async Task<TestServer> StartAsync(Func<ServerSettings, ServerSettings>? tune = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "gameserver-tests", Guid.NewGuid().ToString("N"));
        var server = new TestServer(data, tune ?? (s => s));
        await server.StartHostAsync();
        return server;
    }

    /// <summary>Moves time on and runs the server's timers.</summary>
    public async Task AdvanceAsync(long ms)
    {
        // On the server loop, so no step sees the time change half-way through.
        await Host.InspectAsync(_ =>
        {
            Clock.Advance(ms);
            return true;
        });
        await Host.TickAsync();
    }

    /// <summary>Waits, bounded, until the server loop sees a condition, such as a closed socket noticed.</summary>
    public async Task WaitUntilAsync(Func<Core.ServerCore, bool> condition)
    {
        var deadline = DateTime.UtcNow + ProtocolClient.Timeout;
        while (!await Host.InspectAsync(condition))
        {
            Assert.True(DateTime.UtcNow < deadline, "the server did not reach the expected state");
            await Task.Delay(5);
        }
    }

    /// <summary>Waits until the debug log has written or dropped every entry the server has taken so far.</summary>
    public async Task FlushDebugLogAsync() => await await Host.InspectAsync(core => core.DebugLog.FlushAsync());

    public Task WaitDisconnectedAsync(int playerId) => WaitUntilAsync(core => core.Context.Sessions.ByPlayer(playerId) is null);

    /// <summary>
    /// Stops the server and starts a new one on the same data folder; <paramref name="change"/> changes its settings for this
    /// start only, and <paramref name="whileStarting"/> runs with the new port once it is bound, before the rest of the start.
    /// </summary>
    public async Task RestartAsync(Func<ServerSettings, ServerSettings>? change = null, Func<int, Task>? whileStarting = null)
    {
        await Host.StopAsync();
        await StartHostAsync(change, whileStarting);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.StopAsync();
        Directory.Delete(DataDirectory, recursive: true);
    }

    private async Task StartHostAsync(Func<ServerSettings, ServerSettings>? change = null, Func<int, Task>? whileStarting = null)
    {
        var settings = (change ?? (s => s))(_tune(new ServerSettings
        {
            Port = 0,
            DataDirectory = DataDirectory,
            ContentDirectory = ContentDirectory,
            TickIntervalMs = 0,
            LogToConsole = false,
        }));
        Host = new GameServerHost(settings, Clock);
        Host.Log.LineWritten += Log.Enqueue;
        if (whileStarting is not null)
        {
            await whileStarting(Host.Listen());
        }

        await Host.StartAsync();
    }
}
