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

    private GameServerHost? _game;
    private UpdateServerHost? _update;
    private SignInPlatformHost? _signIn;
    private LineFile? _gameLog;

    public static async Task<EmbeddedServers> StartAsync(ClientOptions options, string serverData)
    {
        var servers = new EmbeddedServers();
        try
        {
            await servers.StartWantedAsync(options, serverData).ConfigureAwait(false);
        }
        catch
        {
            await servers.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        LogUtil.Log($"servers: game {GameConfig.TEST_GAME_SERVER}:{GameConfig.SERVER_PORT}{Where(servers._game)}, " +
            $"update {GameConfig.TEST_RES_SERVER}{Where(servers._update)}, sign-in {(GameConfig.TAP_SVR_URL.Length > 0 ? GameConfig.TAP_SVR_URL : "none")}{Where(servers._signIn)}", Tag);
        return servers;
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
        // The update server and the other two start side by side (starting a server is mostly synchronous work,
        // hence a thread each); the game server needs the platform's address.
        var starts = new List<Task>();
        if (options.Net && options.GameServer is null)
        {
            string data = ProgramFolders.Writable(serverData, "--server-data");
            starts.Add(Task.Run(() => StartSignInAndGameAsync(options, data)));
        }
        if (options.HotUpdate && options.UpdateServer is null)
        {
            starts.Add(Task.Run(() => StartUpdateAsync(options)));
        }
        await Task.WhenAll(starts).ConfigureAwait(false);
    }

    private static string Loopback => IPAddress.Loopback.ToString();

    private async Task StartSignInAndGameAsync(ClientOptions options, string data)
    {
        // Only the platform build (or a platform port given) signs in through the platform: only then does one run here.
        if (options.Taptap || options.SignInPort != 0)
        {
            int signInPort = await StartSignInPlatformAsync(options.SignInPort, Path.Combine(data, SignInDataName)).ConfigureAwait(false);
            GameConfig.TAP_SVR_URL = $"http://{Loopback}:{signInPort}/";
        }
        int gamePort = await StartGameServerAsync(options.GamePort, Path.Combine(data, GameServerDataName)).ConfigureAwait(false);
        GameConfig.TEST_GAME_SERVER = Loopback;
        GameConfig.PROD_GAME_SERVER = Loopback;
        GameConfig.SERVER_PORT = gamePort;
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

    /// <summary>Returns the port the game server is on.</summary>
    private async Task<int> StartGameServerAsync(int port, string data)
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
        try
        {
            await host.StartAsync().ConfigureAwait(false);
        }
        catch (SocketException exception)
        {
            await host.DisposeAsync().ConfigureAwait(false);
            throw new ProgramFailureException($"the game server cannot listen on port {port}: {exception.Message}", exception);
        }
        _game = host;
        LogUtil.Log($"game server's log in {_gameLog.FilePath}", Tag);
        return host.Port;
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
