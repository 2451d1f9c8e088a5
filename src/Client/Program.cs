using System.Runtime;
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

    /// <summary>The methods compiled at a start, in the profile's folder.</summary>
    public const string JitProfileName = "startup.jitprofile";

    private static Task<int> Main(string[] args)
    {
        NativeHeap.MapLargeBlocksAlone();
        return ProgramCommand.RunAsync(ClientOptions.Command(RunAsync), args);
    }

    private static async Task<int> RunAsync(ClientOptions options, CancellationToken stopped)
    {
        DataFolders.Profile = options.Profile;
        CheckDataFolder();
        // The runtime notes the methods this start compiles and, at the next start of the profile, compiles
        // them ahead on other cores while this thread still opens the window and boots.
        ProfileOptimization.SetProfileRoot(DataFolders.PersistentDataPath);
        ProfileOptimization.StartProfile(JitProfileName);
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
        BootMeasure? measure = options.MeasureBoot ? new BootMeasure() : null;
        // The servers start beside the window and the scene; the boot waits until they take connections (BootWhenServersUp).
        var servers = EmbeddedServers.Start(options, options.ServerData ?? DefaultServerData());
        try
        {
            var world = new World();
            World.Current = world;
            // The sign-in platform's calls are awaited on this thread and must continue on it.
            FrameSynchronizationContext.Install(world);
            BootScene.Build(options, servers.BootReady, servers.Started, boot => measure?.Booting(boot));
            MemoryRun? memory = options.MeasureMemory ? MemoryRun.Add() : null;
            long frames = options.Headless ? RunHeadless(world, options, measure, "headless", stop.Token) : RunInWindow(world, options, measure, stop.Token);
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
            // The connection goes first, so the servers' going is no loss to report and retry.
            NetUtil.Stop();
            // A start that failed is this run's failure (what did start is stopped by then); else the servers stop here.
            await servers.Started.ConfigureAwait(false);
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
        GCMemoryInfo collected = GC.GetGCMemoryInfo();
        Console.WriteLine($"memory: peak RSS {PeakMemory.Describe()} in a game of {memory.GameFrames} frames, {memory.Loaded.Bundles} bundles open with {memory.Loaded.Assets} assets loaded; " +
            $"managed heap {Mebibytes(collected.HeapSizeBytes)}, committed {Mebibytes(collected.TotalCommittedBytes)} after {GC.CollectionCount(0)} collections");
        return 0;
    }

    private static string Mebibytes(long bytes) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):F1} MiB");

    private static long RunInWindow(World world, ClientOptions options, BootMeasure? measure, CancellationToken stop)
    {
        // While the window opens, this thread steps the start on; not where every frame is pictured, driven or counted.
        bool stepWhileOpening = options.Screenshots is null && !options.Drive && options.Frames is null;
        try
        {
            // The host looks for a display before the window library would crash on its absence.
            return WindowThread.Run(world, window => RunFrames(window, world, options, measure, stop), stepWhileOpening, stop);
        }
        catch (WindowUnavailableException exception)
        {
            LogUtil.Warn($"no window ({exception.Message}); running headless", Tag);
            return RunHeadless(world, options, measure, "headless, no display", stop);
        }
    }

    /// <summary>The frames in the window, on its thread.</summary>
    private static long RunFrames(DesktopHost window, World world, ClientOptions options, BootMeasure? measure, CancellationToken stop)
    {
        if (options.Screenshots is { } folder)
        {
            // Saving takes longer than a frame; a fixed step keeps every moment in the pictures. Every frame
            // is pictured, so frames run unpaced would only add pictures of the waits.
            window.FixedDeltaTime = HeadlessLoop.DeltaTime;
            window.FollowPacing = false;
            int every = options.ScreenshotEvery;
            window.BeforeStep += () =>
            {
                if (window.FrameCount % every == 0)
                {
                    window.RequestScreenshot(Path.Combine(folder, $"frame-{window.FrameCount:D5}.png"));
                }
            };
        }
        if (measure is not null)
        {
            window.AfterFrame += () => measure.AfterFrame(world, window.FrameCount, "window");
        }
        if (options.Drive)
        {
            // Driven frames are of the headless length, and only the commands give input, never the display's pointer.
            window.FixedDeltaTime = HeadlessLoop.DeltaTime;
            window.ReadDevices = false;
            return DriveLoop.Run(world, Console.In, Console.Out, window.RunFrame, stop);
        }
        return window.Run(options.Frames, stop);
    }

    private static long RunHeadless(World world, ClientOptions options, BootMeasure? measure, string how, CancellationToken stop) => options.Drive
        ? DriveLoop.Run(world, Console.In, Console.Out, () => world.Step(HeadlessLoop.DeltaTime), stop)
        : HeadlessLoop.Run(world, options.Frames, stop, ran => measure?.AfterFrame(world, ran, how));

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
