using System.Diagnostics;
using System.Globalization;
using GameServer;

namespace ServerLoad;

/// <summary>
/// The server side of a load run, in a process of its own so its memory is measured alone. Prints
/// "port N" once listening, waits for a line on standard input, then prints its memory figures.
/// </summary>
public static class ServerProcess
{
    /// <summary>Prefix of the closing line: peak working set, peak managed heap, GC counts, warnings logged.</summary>
    public const string MemoryLine = "memory";

    public const string PortLine = "port";

    public static async Task<int> RunAsync(string dataDirectory)
    {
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
        var host = new GameServerHost(settings);
        host.Log.LineWritten += line =>
        {
            if (line.Contains("warning:", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref warnings);
            }
        };
        await host.StartAsync();
        using var sampling = new CancellationTokenSource();
        var peakHeap = SamplePeakHeapAsync(sampling.Token);
        Console.WriteLine(PortLine + " " + host.Port.ToString(CultureInfo.InvariantCulture));
        await Console.In.ReadLineAsync();

        await host.StopAsync();
        await sampling.CancelAsync();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(string.Join(' ', MemoryLine, self.PeakWorkingSet64, await peakHeap,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), warnings));
        return 0;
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
