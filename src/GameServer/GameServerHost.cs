using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using GameServer.Core;
using GameServer.Diagnostics;
using GameServer.Net;
using GameServer.Sessions;
using GameServer.Storage;
using Rules;

namespace GameServer;

/// <summary>
/// The game server as a component: listens on the given address and port (0 for an ephemeral one,
/// see <see cref="Port"/>), keeps its data in the data folder and reads the tables from the content
/// folder. Runs alone (Program) or inside another process.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private const int AcceptsAtOnce = 4;

    private readonly ServerSettings _settings;
    private readonly ServerClock _clock;
    private readonly ConcurrentDictionary<int, Task> _connections = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly ServerLoop _loop;
    private TcpListener? _listener;
    private ServerDatabase? _database;
    private ReplayStore? _replays;
    private PlatformTokenCheck? _platform;
    private ServerCore? _core;
    private SendPump? _sends;
    private Task _acceptLoop = Task.CompletedTask;
    private Task _tickLoop = Task.CompletedTask;
    private int _nextConnectionId;
    private int _stopped;
    private bool _listening;

    public GameServerHost(ServerSettings settings, ServerClock? clock = null)
    {
        _settings = settings;
        _clock = clock ?? new SystemServerClock();
        Log = new ServerLog(settings.LogToConsole);
        _loop = new ServerLoop(Log);
    }

    public ServerLog Log { get; }

    /// <summary>Set to keep every request's times through the server, for measuring.</summary>
    public RequestTimings? Timings { get; init; }

    /// <summary>Done once <see cref="CodeWarmup"/> has run, which starts with the server and does not hold it up; a stop cuts it short.</summary>
    public Task WarmedUp { get; private set; } = Task.CompletedTask;

    /// <summary>The bound port, once bound (<see cref="Listen"/>).</summary>
    public int Port { get; private set; }

    /// <summary>
    /// Binds the port, so that it is known (<see cref="Port"/>), or found taken, before the rest of the start has run.
    /// Connections made meanwhile wait in the system's backlog; they are taken, and their requests read, once
    /// <see cref="StartAsync"/> is done, so none finds the server without its games. <see cref="StartAsync"/> binds it when this was not called.
    /// </summary>
    public int Listen()
    {
        if (_listener is null)
        {
            var listener = new TcpListener(_settings.Address, _settings.Port);
            listener.Start(_settings.ListenBacklog);
            _listener = listener;
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        return Port;
    }

    public async Task StartAsync()
    {
        Listen();
        var content = GameContent.Load(_settings.ContentDirectory);
        WarmedUp = WarmUpAsync(content);
        _database = new ServerDatabase(_settings.DataDirectory);
        _platform = _settings.SignInPlatform is { } platform
            ? new PlatformTokenCheck(platform, TimeSpan.FromMilliseconds(_settings.PlatformCheckTimeoutMs))
            : null;
        _replays = new ReplayStore(_settings.DataDirectory, _settings.ReplayQueueItems, Log);
        _core = new ServerCore(new ServerContext(_settings, _clock, Log, _database, content) { Post = _loop.Post, Platform = _platform, Replays = _replays, Timings = Timings });
        _loop.Start(_core.Handle);
        // Before the first connection, so a returning player finds its game at once.
        var running = _database.LoadRunningGames();
        await _loop.InvokeAsync(() => _core.Games.Restore(running)).ConfigureAwait(false);
        _sends = new SendPump(_settings.SendThreads, _loop.IsBacklogged);
        _listening = true;
        Log.Info("GameServer", "listening on " + _settings.Address + ":" + Port);
        // Several accepts wait at once, so a crowd arriving together is taken in parallel:
        // one accept at a time was most of the time 1,000 sign-ins at once took.
        _acceptLoop = Task.WhenAll(Enumerable.Range(0, AcceptsAtOnce).Select(_ => AcceptLoopAsync(_listener!, _core, _sends)));
        if (_settings.TickIntervalMs > 0)
        {
            _tickLoop = TickLoopAsync(_core);
        }
    }

    /// <summary>Runs the timers now at the clock's current time, and completes when they have run.</summary>
    public Task TickAsync() => _loop.InvokeAsync(() => _core!.Tick());

    /// <summary>Runs a query on the server loop, where all state lives; for hosts and tests.</summary>
    public Task<T> InspectAsync<T>(Func<ServerCore, T> query) => _loop.InvokeAsync(() => query(_core!));

    /// <summary>The server loop's timings since they were last taken, for measuring.</summary>
    public Task<ServerLoopStats> TakeLoopStatsAsync() => _loop.InvokeAsync(_loop.TakeStats);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        await _stopping.CancelAsync().ConfigureAwait(false);
        // The warm-up gives up at the stop and is waited for, so none of it outlives the server, even after a failed start.
        await WarmedUp.ConfigureAwait(false);
        // Bound even when the start failed later on: what waits in the backlog is refused, not left hanging.
        _listener?.Stop();
        if (_core is not null)
        {
            await StopServingAsync(_core).ConfigureAwait(false);
        }

        // Also after a start that failed before the core was made: the file and the writer it had opened are closed.
        if (_replays is not null)
        {
            await _replays.StopAsync().ConfigureAwait(false);
        }

        _database?.Dispose();
        _platform?.Dispose();
        _stopping.Dispose();
        // A server that never listened has its failure to tell, not a stop.
        if (_listening)
        {
            Log.Info("GameServer", "stopped");
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>Stops taking connections and timers, tells the ends still waiting for the writer, and closes every connection, the loop and the debug log.</summary>
    private async Task StopServingAsync(ServerCore core)
    {
        await _acceptLoop.ConfigureAwait(false);
        await _tickLoop.ConfigureAwait(false);
        // A game's end goes out once stored: the ends waiting for the writer reach their players before the sessions close.
        await (await _loop.InvokeAsync(_replays!.Flushed).ConfigureAwait(false)).ConfigureAwait(false);
        await _loop.InvokeAsync(() =>
        {
            foreach (var session in core.Context.Sessions.All)
            {
                session.Connection.Close("server stopping");
            }
        }).ConfigureAwait(false);
        await Task.WhenAll(_connections.Values).ConfigureAwait(false);
        await _loop.StopAsync().ConfigureAwait(false);
        _sends?.Dispose();
        await core.DebugLog.StopAsync().ConfigureAwait(false);
    }

    private Task WarmUpAsync(GameContent content) => _settings.WarmupGames == 0 ? Task.CompletedTask : Task.Factory.StartNew(() =>
    {
        try
        {
            CodeWarmup.Run(content, _settings.WarmupGames, _stopping.Token);
        }
        catch (Exception e)
        {
            // Only speed is lost; the same fault would show in the first real game.
            Log.Warn("GameServer", "warm-up failed: " + e);
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private async Task AcceptLoopAsync(TcpListener listener, ServerCore core, SendPump sends)
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                if (_stopping.IsCancellationRequested)
                {
                    return;
                }

                continue;
            }

            // The accept may have completed on the thread that polls the sockets, which must not wait
            // for a connection's setup: the next accept waits for it, and so does every socket's read.
            await Task.Yield();
            socket.NoDelay = true;
            KeepProbing(socket);
            var connection = new ClientConnection(Interlocked.Increment(ref _nextConnectionId), socket, sends, _settings, _clock, Log, Timings);
            var session = new Session(connection, _clock.NowMs,
                new TokenBucket(_clock, _settings.DebugEntriesPerSecond, _settings.DebugEntryBurst));
            _loop.Post(() =>
            {
                if (!core.Open(session))
                {
                    connection.Close("connection limit");
                }
            });
            var run = connection.RunAsync(
                _loop.Post,
                c => _loop.Post(() => core.Closed(c)));
            _connections[connection.Id] = run;
            _ = run.ContinueWith(_ => _connections.TryRemove(connection.Id, out Task? _), TaskScheduler.Default);
        }
    }

    /// <summary>A peer that vanished without closing is found by the probes, so its seat enters the grace period.</summary>
    private static void KeepProbing(Socket socket)
    {
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
        socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, 30);
        socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, 10);
        socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount, 3);
    }

    private async Task TickLoopAsync(ServerCore core)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(_settings.TickIntervalMs));
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                _loop.Post(core.Tick);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }
}
