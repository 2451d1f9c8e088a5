using Engine;
using Engine.Desktop;
using Engine.Platform;
using Util;

namespace Client;

internal static class Program
{
    private const string Tag = "Client";

    private static async Task<int> Main(string[] args)
    {
        ClientOptions options;
        try
        {
            options = ClientOptions.Parse(args);
        }
        catch (ArgumentException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(ClientOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ClientOptions.Usage);
            return 0;
        }

        DataFolders.Profile = options.Profile;
        GameConfig.ReadEnvironment();
        GameConfig.MODULE_PUBLIC_KEY = ModulePublicKey.Read();
        using var log = new ClientLog(DataFolders.PersistentDataPath);
        LogUtil.Log($"profile {options.Profile}, data in {DataFolders.PersistentDataPath}, log in {log.FilePath}", Tag);

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };

        EmbeddedServers? servers = options.ExternalServers
            ? null
            : await EmbeddedServers.StartAsync(options, options.ServerData ?? DefaultServerData()).ConfigureAwait(false);
        try
        {
            var world = new World();
            World.Current = world;
            // The sign-in platform's calls are awaited on this thread and must continue on it.
            FrameSynchronizationContext.Install(world);
            BootScene.Build(options);
            long frames = options.Headless ? HeadlessLoop.Run(world, options.Frames, stop.Token) : RunInWindow(world, options, stop.Token);
            LogUtil.Log($"stopped after {frames} frames", Tag);
        }
        finally
        {
            // No frame runs any more to take posted work: the servers' shutdown must not wait for one.
            SynchronizationContext.SetSynchronizationContext(null);
            if (servers is not null)
            {
                await servers.DisposeAsync().ConfigureAwait(false);
            }
        }
        return 0;
    }

    private static long RunInWindow(World world, ClientOptions options, CancellationToken stop)
    {
        int? frames = options.Frames;
        DesktopHost window;
        try
        {
            // The host looks for a display before the window library would crash on its absence.
            window = new DesktopHost(world);
        }
        catch (WindowUnavailableException exception)
        {
            LogUtil.Warn($"no window ({exception.Message}); running headless", Tag);
            return HeadlessLoop.Run(world, frames, stop);
        }
        using (window)
        {
            if (options.Screenshots is { } folder)
            {
                // Saving takes longer than a frame; a fixed step keeps every moment in the pictures.
                window.FixedDeltaTime = HeadlessLoop.DeltaTime;
                int every = options.ScreenshotEvery;
                window.BeforeStep += () =>
                {
                    if (window.FrameCount % every == 0)
                    {
                        window.RequestScreenshot(Path.Combine(folder, $"frame-{window.FrameCount:D5}.png"));
                    }
                };
            }
            return window.Run(frames, stop);
        }
    }

    // Beside the profiles, not inside one: the players of several clients share one server.
    private static string DefaultServerData() =>
        Path.Combine(Path.GetDirectoryName(DataFolders.PersistentDataPath)!, "EmbeddedServers", "GameServer");
}
