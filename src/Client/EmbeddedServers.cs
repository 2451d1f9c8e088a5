using System.Net;
using System.Net.Sockets;
using GameServer;
using Launch;
using SignInPlatform;
using UpdateServer;
using Util;

namespace Client;

/// <summary>
/// The game server, the update server and (in the platform build) the sign-in platform, run inside the client on loopback
/// so that one command gives a playable setup; the settings of both environments then point at
/// them. Each client's servers are its own: free ports unless given, data and logs in its folder.
/// A server named on the command line, or all of them with the external switch, is used instead of one started here.
/// </summary>
internal sealed class EmbeddedServers : IAsyncDisposable
{
    private const string Tag = "Client";
    public const string UpdateRootName = "UpdateServerRoot";
    public const string TablesFolderName = "Tables";
    public const string GameServerLogName = "gameserver.log";
    public const string GameServerDataName = "GameServer";
    public const string SignInDataName = "SignInPlatform";

    private readonly TaskCompletionSource _bootReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private GameServerHost? _game;
    private UpdateServerHost? _update;
    private SignInPlatformHost? _signIn;
    private LineFile? _gameLog;

    private EmbeddedServers()
    {
    }

    /// <summary>
    /// Done once the boot may start: every address is in the settings and the servers take connections. The game
    /// server may then still be starting; what connects to it meanwhile is answered once it is up. Faulted when a start failed first.
    /// </summary>
    public Task BootReady => _bootReady.Task;

    /// <summary>Done once every server has started; faulted, with what started stopped, when one could not.</summary>
    public Task Started { get; private set; } = Task.CompletedTask;

    /// <summary>Starts the servers wanted beside the caller (starting a server is mostly synchronous work) and returns at once.</summary>
    public static EmbeddedServers Start(ClientOptions options, string serverData)
    {
        var servers = new EmbeddedServers();
        servers.Started = Task.Run(() => servers.StartAllAsync(options, serverData));
        return servers;
    }

    /// <summary>Starts the servers wanted and returns once every one has started.</summary>
    public static async Task<EmbeddedServers> StartAsync(ClientOptions options, string serverData)
    {
        var servers = Start(options, serverData);
        await servers.Started.ConfigureAwait(false);
        return servers;
    }

    private async Task StartAllAsync(ClientOptions options, string serverData)
    {
        try
        {
            await StartWantedAsync(options, serverData).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            _bootReady.TrySetException(exception);
            await DisposeAsync().ConfigureAwait(false);
            throw;
        }
        _bootReady.TrySetResult();
        LogUtil.Log($"servers: game {GameConfig.TEST_GAME_SERVER}:{GameConfig.SERVER_PORT}{Where(_game)}, " +
            $"update {GameConfig.TEST_RES_SERVER}{Where(_update)}, sign-in {(GameConfig.TAP_SVR_URL.Length > 0 ? GameConfig.TAP_SVR_URL : "none")}{Where(_signIn)}", Tag);
    }

    private static string Where(object? started) => started is null ? "" : " (in this client)";

    private async Task StartWantedAsync(ClientOptions options, string serverData)
    {
        if (options.GameServer is { } game)
        {
            GameConfig.TEST_GAME_SERVER = game.Host;
            GameConfig.PROD_GAME_SERVER = game.Host;
            GameConfig.SERVER_PORT = game.Port;
        }
        if (options.UpdateServer is { } update)
        {
            string updateBase = update.AbsoluteUri.EndsWith('/') ? update.AbsoluteUri : update.AbsoluteUri + "/";
            GameConfig.TEST_RES_SERVER = updateBase;
            GameConfig.PROD_RES_SERVER = updateBase;
            GameConfig.REMOTE_CONFIG_PATH = updateBase.TrimEnd('/');
        }
        if (options.ExternalServers)
        {
            return;
        }
        // The update server and the other two start side by side, a thread each; the game server needs the
        // platform's address. The boot waits for the update server and the game server's port.
        var starts = new List<Task>();
        var ready = new List<Task>();
        if (options.Net && options.GameServer is null)
        {
            string data = ProgramFolders.Writable(serverData, "--server-data");
            var bound = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            starts.Add(Task.Run(() => StartSignInAndGameAsync(options, data, bound)));
            ready.Add(bound.Task);
        }
        if (options.HotUpdate && options.UpdateServer is null)
        {
            var updateStart = Task.Run(() => StartUpdateAsync(options));
            starts.Add(updateStart);
            ready.Add(updateStart);
        }
        _ = Task.WhenAll(ready).ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully)
            {
                _bootReady.TrySetResult();
            }
        }, TaskScheduler.Default);
        await Task.WhenAll(starts).ConfigureAwait(false);
    }

    private static string Loopback => IPAddress.Loopback.ToString();

    /// <summary>Sets <paramref name="bound"/> once the game server's address is in the settings.</summary>
    private async Task StartSignInAndGameAsync(ClientOptions options, string data, TaskCompletionSource bound)
    {
        // Only the platform build (or a platform port given) signs in through the platform: only then does one run here.
        if (options.Taptap || options.SignInPort != 0)
        {
            int signInPort = await StartSignInPlatformAsync(options.SignInPort, Path.Combine(data, SignInDataName)).ConfigureAwait(false);
            GameConfig.TAP_SVR_URL = $"http://{Loopback}:{signInPort}/";
        }
        await StartGameServerAsync(options.GamePort, Path.Combine(data, GameServerDataName), port =>
        {
            GameConfig.TEST_GAME_SERVER = Loopback;
            GameConfig.PROD_GAME_SERVER = Loopback;
            GameConfig.SERVER_PORT = port;
            bound.TrySetResult();
        }).ConfigureAwait(false);
    }

    private async Task StartUpdateAsync(ClientOptions options)
    {
        string root = options.UpdateRoot ?? Path.Combine(AppContext.BaseDirectory, UpdateRootName);
        int updatePort = await StartUpdateServerAsync(root, options.UpdatePort).ConfigureAwait(false);
        string updateBase = $"http://{Loopback}:{updatePort}{UpdateServerHost.BasePath}/";
        GameConfig.TEST_RES_SERVER = updateBase;
        GameConfig.PROD_RES_SERVER = updateBase;
        GameConfig.REMOTE_CONFIG_PATH = updateBase.TrimEnd('/');
    }

    /// <summary>Tells <paramref name="bound"/> the game server's port as soon as it is bound, then finishes its start.</summary>
    private async Task StartGameServerAsync(int port, string data, Action<int> bound)
    {
        _gameLog = new LineFile(Path.Combine(data, GameServerLogName));
        var host = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback,
            Port = port,
            DataDirectory = data,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, TablesFolderName),
            LogToConsole = false,
            SignInPlatform = GameConfig.TAP_SVR_URL.Length > 0 ? new Uri(GameConfig.TAP_SVR_URL) : null,
            // Sized for this client and a few on its machine, not a crowd: the warm-up would compile all of the
            // server's code and play robot games in the client's memory to spare the first moves a few milliseconds.
            SendThreads = 1,
            WarmupGames = 0,
        });
        host.Log.LineWritten += _gameLog.WriteLine;
        // Kept from here on, so that a start that fails later is stopped with the others.
        _game = host;
        try
        {
            bound(host.Listen());
        }
        catch (SocketException exception)
        {
            throw new ProgramFailureException($"the game server cannot listen on port {port}: {exception.Message}", exception);
        }
        await host.StartAsync().ConfigureAwait(false);
        LogUtil.Log($"game server's log in {_gameLog.FilePath}", Tag);
    }

    /// <summary>Returns the port the sign-in platform is on; it asks for the client's id and token when the settings give both.</summary>
    private async Task<int> StartSignInPlatformAsync(int port, string data)
    {
        bool knownClient = GameConfig.TAP_CLIENT_ID.Length > 0 && GameConfig.TAP_CLIENT_TOKEN.Length > 0;
        _signIn = await SignInPlatformHost.StartAsync(new PlatformSettings
        {
            Port = port,
            DataDirectory = data,
            ClientId = knownClient ? GameConfig.TAP_CLIENT_ID : null,
            ClientToken = knownClient ? GameConfig.TAP_CLIENT_TOKEN : null,
        }).ConfigureAwait(false);
        return _signIn.Port;
    }

    /// <summary>Returns the port the update server is on.</summary>
    private async Task<int> StartUpdateServerAsync(string root, int port)
    {
        _update = await UpdateServerHost.StartAsync(root, IPAddress.Loopback, port).ConfigureAwait(false);
        LogUtil.Log($"update server serving {_update.Store.CurrentFolder}", Tag);
        return _update.Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (_update is not null)
        {
            await _update.DisposeAsync().ConfigureAwait(false);
        }
        if (_game is not null)
        {
            await _game.DisposeAsync().ConfigureAwait(false);
        }
        if (_signIn is not null)
        {
            await _signIn.DisposeAsync().ConfigureAwait(false);
        }
        _gameLog?.Dispose();
    }
}
