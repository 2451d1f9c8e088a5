using System.Diagnostics;
using Client.Drive;
using Engine;
using Engine.Desktop;
using Engine.Platform;
using Launch;
using Managers;
using Util;

namespace Client;

internal static class Program
{
    private const string Tag = "Client";

    private static Task<int> Main(string[] args) => ProgramCommand.RunAsync(ClientOptions.Command(RunAsync), args);

    private static async Task<int> RunAsync(ClientOptions options, CancellationToken stopped)
    {
        DataFolders.Profile = options.Profile;
        CheckDataFolder();
        try
        {
            GameConfig.ReadEnvironment();
        }
        catch (FormatException exception)
        {
            throw new ProgramFailureException(exception.Message, exception);
        }
        GameConfig.MODULE_PUBLIC_KEY = ModulePublicKey.Read();
        using var log = new ClientLog(DataFolders.PersistentDataPath);
        LogUtil.Log($"profile {options.Profile}, data in {DataFolders.PersistentDataPath}, log in {log.FilePath}", Tag);

        using var stop = CancellationTokenSource.CreateLinkedTokenSource(stopped);
        EmbeddedServers servers = await EmbeddedServers.StartAsync(options, options.ServerData ?? DefaultServerData()).ConfigureAwait(false);
        try
        {
            var world = new World();
            World.Current = world;
            // The sign-in platform's calls are awaited on this thread and must continue on it.
            FrameSynchronizationContext.Install(world);
            GameManager boot = BootScene.Build(options);
            if (options.MeasureBoot)
            {
                boot.Entered += () =>
                {
                    TimeSpan wall = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine($"boot: {wall.TotalMilliseconds:F0} ms from process start to the game's loader");
                    stop.Cancel();
                };
            }
            MemoryRun? memory = options.MeasureMemory ? MemoryRun.Add() : null;
            long frames = options.Drive ? DriveLoop.Run(world, Console.In, Console.Out, stop.Token)
                : options.Headless ? HeadlessLoop.Run(world, options.Frames, stop.Token)
                : RunInWindow(world, options, stop.Token);
            LogUtil.Log($"stopped after {frames} frames", Tag);
            if (memory is not null)
            {
                return ReportMemory(memory);
            }
        }
        finally
        {
            // No frame runs any more to take posted work: the servers' shutdown must not wait for one.
            SynchronizationContext.SetSynchronizationContext(null);
            await servers.DisposeAsync().ConfigureAwait(false);
        }
        return 0;
    }

    private static int ReportMemory(MemoryRun memory)
    {
        if (!memory.Done)
        {
            throw new ProgramFailureException("--measure-memory: " + (memory.Failure ?? "the run was stopped before its end"));
        }
        Console.WriteLine($"memory: peak RSS {PeakMemory.Describe()} in a game of {memory.GameFrames} frames, {memory.Loaded.Bundles} bundles open with {memory.Loaded.Assets} assets loaded");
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

    private static void CheckDataFolder()
    {
        try
        {
            ProgramFolders.Writable(DataFolders.PersistentDataPath, "the data folder");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ProgramFailureException($"the data folder cannot be made: {exception.Message}", exception);
        }
    }

    // Inside the profile: each client's servers, their data and their logs are its own.
    internal static string DefaultServerData() => Path.Combine(DataFolders.PersistentDataPath, "EmbeddedServers");
}
