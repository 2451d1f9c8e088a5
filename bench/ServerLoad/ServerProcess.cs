using System.Diagnostics;
using System.Globalization;
using GameServer;

namespace ServerLoad;

/// <summary>
/// The server side of a load run, in a process of its own so its memory is measured alone. Prints
/// "port N" once listening; a first line on standard input marks the start of play, a second stops
/// the server, which then prints its memory figures, the collections and allocations counted from the mark.
/// </summary>
public static class ServerProcess
{
    /// <summary>
    /// Prefix of the closing line: peak working set, peak managed heap, GC counts of generations 0 to 2,
    /// warnings logged, bytes allocated and milliseconds paused for collections, then the server loop's
    /// work items: in all, waited and ran at least 1 ms and 5 ms, the longest wait and run and the time run in all, in microseconds, the bytes the loop allocated, and its thread's time on a core and waiting for one, in microseconds, then the time of a young collection forced once play is over and the loop's time compiling code during play, in microseconds.
    /// </summary>
    public const string MemoryLine = "memory";

    public const string PortLine = "port";

    /// <summary>The file in the data folder where the server leaves its requests' times once stopped.</summary>
    public const string TimingsFile = "timings.txt";

    public static async Task<int> RunAsync(string dataDirectory)
    {
        // As the server program does; before the first socket.
        GameServer.Net.SocketCompletions.RunWherePolled();
        // Loopback bots share one address and play at machine speed, so the limits sized for people are raised.
        var settings = new ServerSettings
        {
            Port = 0,
            DataDirectory = dataDirectory,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Tables"),
            LogToConsole = false,
            MaxConnections = 5_000,
            MaxConnectionsPerAddress = 5_000,
            RequestsPerSecond = 2_000,
            RequestBurst = 2_000,
            NewPlayersPerAddressBurst = 100_000,
            NewPlayersBurst = 100_000,
        };
        var warnings = 0;
        var host = new GameServerHost(settings) { Timings = new GameServer.Diagnostics.RequestTimings(200_000) };
        host.Log.LineWritten += line =>
        {
            if (line.Contains("warning:", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref warnings);
            }
        };
        await host.StartAsync();
        // A server that has run a while has its code compiled; the warm-up stands in for that.
        await host.WarmedUp;
        using var sampling = new CancellationTokenSource();
        var peakHeap = SamplePeakHeapAsync(sampling.Token);
        Console.WriteLine(PortLine + " " + host.Port.ToString(CultureInfo.InvariantCulture));
        await Console.In.ReadLineAsync();
        var collections = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var paused = GC.GetTotalPauseDuration();
        await host.TakeLoopStatsAsync();
        var scheduled = LoopThreadSchedule();
        await Console.In.ReadLineAsync();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        paused = GC.GetTotalPauseDuration() - paused;
        var during = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]).ToArray();
        var loop = await host.TakeLoopStatsAsync();
        var rescheduled = LoopThreadSchedule();
        // What one young collection costs with the heap play left, as none may fall during play.
        var collecting = Stopwatch.StartNew();
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var youngCollectionUs = (long)collecting.Elapsed.TotalMicroseconds;

        await host.StopAsync();
        await sampling.CancelAsync();
        await using (var timings = File.CreateText(Path.Combine(dataDirectory, TimingsFile)))
        {
            host.Timings.WriteTo(timings);
        }

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(string.Join(' ', MemoryLine, self.PeakWorkingSet64, await peakHeap,
            during[0], during[1], during[2], warnings, allocated, (long)paused.TotalMilliseconds,
            loop.Items, loop.Waited1Ms, loop.Waited5Ms, loop.Ran1Ms, loop.Ran5Ms, (long)(loop.MaxWaitMs * 1000), (long)(loop.MaxRunMs * 1000), (long)(loop.RunMs * 1000), loop.AllocatedBytes,
            (rescheduled.OnCpuNs - scheduled.OnCpuNs) / 1000, (rescheduled.RunQueueNs - scheduled.RunQueueNs) / 1000, youngCollectionUs, (long)(loop.CompilingMs * 1000)));
        return 0;
    }

    /// <summary>
    /// The loop thread's time on a core and time runnable but waiting for one, in nanoseconds, from the
    /// system's scheduler statistics; zeros where there are none. The wait is what a shared machine adds.
    /// </summary>
    private static (long OnCpuNs, long RunQueueNs) LoopThreadSchedule()
    {
        const string Tasks = "/proc/self/task";
        if (!Directory.Exists(Tasks))
        {
            return (0, 0);
        }

        foreach (var task in Directory.EnumerateDirectories(Tasks))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() == GameServer.Core.ServerLoop.ThreadName)
                {
                    var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                    return (long.Parse(fields[0], CultureInfo.InvariantCulture), long.Parse(fields[1], CultureInfo.InvariantCulture));
                }
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }

        return (0, 0);
    }

    private static async Task<long> SamplePeakHeapAsync(CancellationToken stop)
    {
        long peak = 0;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(20));
        try
        {
            do
            {
                peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }

        return Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
    }
}
