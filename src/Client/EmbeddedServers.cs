using System.Net;
using System.Net.Sockets;
using GameServer;
using SignInPlatform;
using UpdateServer;
using Util;

namespace Client;

/// <summary>
/// The game server, the update server and the sign-in platform, run inside the client on loopback
/// so that one command gives a playable setup; the settings of both environments then point at
/// them. A port that is already taken (another client on this machine) means that server is
/// already there, and the client uses it.
/// </summary>
internal sealed class EmbeddedServers : IAsyncDisposable
{
    private const string Tag = "Client";
    public const string UpdateRootName = "UpdateServerRoot";
    public const string TablesFolderName = "Tables";
    public const string GameServerLogName = "gameserver.log";
    public const string SignInDataName = "SignInPlatform";

    private GameServerHost? _game;
    private UpdateServerHost? _update;
    private SignInPlatformHost? _signIn;
    private LineFile? _gameLog;

    public static async Task<EmbeddedServers> StartAsync(ClientOptions options, string serverData)
    {
        var servers = new EmbeddedServers();
        int signInPort = await servers.StartSignInPlatformAsync(options.EphemeralPorts ? 0 : PlatformSettings.DefaultPort,
            Path.Combine(serverData, SignInDataName)).ConfigureAwait(false);
        GameConfig.TAP_SVR_URL = $"http://{IPAddress.Loopback}:{signInPort}/";
        int gamePort = await servers.StartGameServerAsync(options.EphemeralPorts ? 0 : GameConfig.SERVER_PORT, serverData).ConfigureAwait(false);
        string root = options.UpdateRoot ?? Path.Combine(AppContext.BaseDirectory, UpdateRootName);
        int updatePort = await servers.StartUpdateServerAsync(root, options.EphemeralPorts ? 0 : new Uri(GameConfig.TEST_RES_SERVER).Port).ConfigureAwait(false);
        PointSettingsAt(gamePort, updatePort);
        return servers;
    }

    private static void PointSettingsAt(int gamePort, int updatePort)
    {
        string loopback = IPAddress.Loopback.ToString();
        string updateBase = $"http://{loopback}:{updatePort}{UpdateServerHost.BasePath}/";
        GameConfig.TEST_GAME_SERVER = loopback;
        GameConfig.PROD_GAME_SERVER = loopback;
        GameConfig.SERVER_PORT = gamePort;
        GameConfig.TEST_RES_SERVER = updateBase;
        GameConfig.PROD_RES_SERVER = updateBase;
        GameConfig.REMOTE_CONFIG_PATH = updateBase.TrimEnd('/');
    }

    /// <summary>Returns the port the game server is on.</summary>
    private async Task<int> StartGameServerAsync(int port, string serverData)
    {
        _gameLog = new LineFile(Path.Combine(serverData, GameServerLogName));
        var host = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback,
            Port = port,
            DataDirectory = serverData,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, TablesFolderName),
            LogToConsole = false,
            SignInPlatform = new Uri(GameConfig.TAP_SVR_URL),
        });
        host.Log.LineWritten += _gameLog.WriteLine;
        try
        {
            await host.StartAsync().ConfigureAwait(false);
        }
        catch (SocketException exception) when (exception.SocketErrorCode == SocketError.AddressAlreadyInUse && port != 0)
        {
            LogUtil.Warn($"port {port} is taken; using the game server that is there", Tag);
            await host.DisposeAsync().ConfigureAwait(false);
            return port;
        }
        _game = host;
        LogUtil.Log($"game server on {IPAddress.Loopback}:{host.Port}, its log in {_gameLog.FilePath}", Tag);
        return host.Port;
    }

    /// <summary>Returns the port the sign-in platform is on; it asks for the client's id and token when the settings give both.</summary>
    private async Task<int> StartSignInPlatformAsync(int port, string data)
    {
        bool knownClient = GameConfig.TAP_CLIENT_ID.Length > 0 && GameConfig.TAP_CLIENT_TOKEN.Length > 0;
        try
        {
            _signIn = await SignInPlatformHost.StartAsync(new PlatformSettings
            {
                Port = port,
                DataDirectory = data,
                ClientId = knownClient ? GameConfig.TAP_CLIENT_ID : null,
                ClientToken = knownClient ? GameConfig.TAP_CLIENT_TOKEN : null,
            }).ConfigureAwait(false);
        }
        catch (IOException) when (port != 0)
        {
            LogUtil.Warn($"port {port} is taken; using the sign-in platform that is there", Tag);
            return port;
        }
        LogUtil.Log($"sign-in platform at {_signIn.BaseUrl}, its data in {data}", Tag);
        return _signIn.Port;
    }

    /// <summary>Returns the port the update server is on.</summary>
    private async Task<int> StartUpdateServerAsync(string root, int port)
    {
        try
        {
            _update = await UpdateServerHost.StartAsync(root, IPAddress.Loopback, port).ConfigureAwait(false);
        }
        catch (IOException) when (port != 0)
        {
            LogUtil.Warn($"port {port} is taken; using the update server that is there", Tag);
            return port;
        }
        LogUtil.Log($"update server at {_update.BaseUrl} serving {_update.Store.CurrentFolder}", Tag);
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
