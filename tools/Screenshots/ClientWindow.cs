using Client;
using Engine;
using Engine.Desktop;
using Engine.Platform;
using Launch;
using Managers;
using Util;

namespace Screenshots;

/// <summary>
/// The client as its program starts it (the profile's data folder, its embedded servers, the boot scene), in a
/// window whose frames this program steps at a fixed sixtieth of a second and whose input it feeds itself.
/// </summary>
internal sealed class ClientWindow : IAsyncDisposable
{
    private readonly EmbeddedServers _servers;
    private readonly ClientLog _log;
    private readonly ClientOptions _options;

    private ClientWindow(ClientOptions options, EmbeddedServers servers, ClientLog log)
    {
        _options = options;
        _servers = servers;
        _log = log;
    }

    /// <param name="platform">The sign-in platform build.</param>
    public static async Task<ClientWindow> OpenAsync(string profile, bool platform)
    {
        var options = new ClientOptions { Profile = profile, Taptap = platform };
        DataFolders.Profile = profile;
        GameConfig.ReadEnvironment();
        GameConfig.MODULE_PUBLIC_KEY = ModulePublicKey.Read();
        var log = new ClientLog(DataFolders.PersistentDataPath);
        try
        {
            return new ClientWindow(options, await EmbeddedServers.StartAsync(options, Client.Program.DefaultServerData()).ConfigureAwait(false), log);
        }
        catch
        {
            log.Dispose();
            throw;
        }
    }

    /// <summary>Boots the client in a new window and hands the window to <paramref name="script"/>, on this thread.</summary>
    public void Run(Action<DesktopHost> script)
    {
        var world = new World();
        World.Current = world;
        // The sign-in platform's calls are awaited on this thread and must continue on it.
        FrameSynchronizationContext.Install(world);
        try
        {
            // The servers are up already.
            BootScene.Build(_options, Task.CompletedTask, Task.CompletedTask, static _ => { });
            DesktopHost window;
            try
            {
                window = new DesktopHost(world);
            }
            catch (WindowUnavailableException exception)
            {
                throw new ProgramFailureException($"no window: {exception.Message}", exception);
            }
            using (window)
            {
                window.FixedDeltaTime = 1f / 60f;
                window.ReadDevices = false;
                // Frames are stepped, not paced: the pictures do not depend on how fast they come.
                window.TargetFrameRate = 0;
                script(window);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _servers.DisposeAsync().ConfigureAwait(false);
        _log.Dispose();
    }
}
