using System.Diagnostics;
using System.Globalization;

namespace ServerLoad;

/// <summary>
/// What the bots' own process did over play: its collections and their pauses, its time on the cores
/// and its threads. A bot stamps an answer's arrival only when its process runs it, so these are
/// part of the measured latency and not the server's.
/// </summary>
public readonly record struct BotProcess(int Gc0, int Gc1, int Gc2, double GcPauseMs, double CpuS, int Threads, int PoolThreads)
{
    public static BotProcess Take()
    {
        using var self = Process.GetCurrentProcess();
        return new BotProcess(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
            self.TotalProcessorTime.TotalSeconds, self.Threads.Count, ThreadPool.ThreadCount);
    }

    /// <summary>Counts and times over a span; the thread counts are those at its end.</summary>
    public static BotProcess operator -(BotProcess end, BotProcess start) => new(
        end.Gc0 - start.Gc0, end.Gc1 - start.Gc1, end.Gc2 - start.Gc2, end.GcPauseMs - start.GcPauseMs, end.CpuS - start.CpuS, end.Threads, end.PoolThreads);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"bots_gc0={Gc0} bots_gc1={Gc1} bots_gc2={Gc2} bots_gc_pause_ms={GcPauseMs:F0} bots_cpu_s={CpuS:F2} bots_threads={Threads} bots_pool_threads={PoolThreads}");
}
