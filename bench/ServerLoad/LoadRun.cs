/*
 * Runs one load measurement from start to finish and prints it as a single line. RunAsync starts
 * the server as a child process, reads its port from standard output, signs all bots in, and then
 * lets them play at once. An empty line on the child's standard input marks the end of each of
 * these two phases, and after the second the child reports its memory figures and exits. Only then
 * are its timings joined with the bots' own and passed to Print. The child's data folder lives as
 * long as the run.
 */
using System.Diagnostics;
using System.Globalization;
using Rules;

namespace ServerLoad;

/// <summary>Starts the server process, runs the bots through sign-in, matching and their games, and prints the figures.</summary>
public static class LoadRun
{
    /// <summary>The whole run stops by itself after this long, finished or not.</summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Returns 0 when all bots saw their game end and 1 otherwise. A failure in start-up, sign-in
    /// or reporting is thrown to the caller after the clean-up.
    /// </summary>
    public static async Task<int> RunAsync(int games, int thinkMs, int spreadPercent, string? serverCpus)
    {
        // A new name for each run keeps runs side by side from sharing data; the child writes its
        // timings file here.
        var data = Path.Combine(Path.GetTempPath(), "serverload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Run as "dotnet ServerLoad.dll", the child needs the program's path after the host's.
        var self = Environment.ProcessPath!;
        string[] serve = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(LoadRun).Assembly.Location, "--serve", data] : ["--serve", data];
        var start = serverCpus is null ? new ProcessStartInfo(self, serve) : new ProcessStartInfo("taskset", ["-c", serverCpus, self, .. serve]);
        // The command is copied into a new start info to add the redirections: input carries the
        // phase signals, output the port and the memory figures.
        using var server = Process.Start(new ProcessStartInfo(start.FileName, start.ArgumentList)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Declared outside the try so that the finally block can dispose the bots whatever step
        // fails.
        var bots = new List<LoadBot>();
        try
        {
            using var stop = new CancellationTokenSource(s_limit);
            var portLine = await server.StandardOutput.ReadLineAsync(stop.Token) ?? "";
            // Skips the leading word and one separator. If the child ended without a line, the
            // text is empty and the slice throws, which ends the run.
            var port = int.Parse(portLine[(ServerProcess.PortLine.Length + 1)..], CultureInfo.InvariantCulture);
            var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Tables"));
            // Two bots make a game, so 250 games need 500. The index seeds each bot's pauses,
            // which gives different bots different sequences but the same ones on every run; a
            // spread of 20 percent is passed as 0.2.
            bots.AddRange(Enumerable.Range(0, games * 2).Select(i => new LoadBot(content, TimeSpan.FromMilliseconds(thinkMs), spreadPercent / 100.0, i)));

            var clock = Stopwatch.StartNew();
            // Unlike play, a failed sign-in is not caught: it fails the whole run.
            await Task.WhenAll(bots.Select(b => b.SignInAsync(port, stop.Token)));
            var signedIn = clock.Elapsed;
            await server.StandardInput.WriteLineAsync();
            // Taken after sign-in, so the bots' figures cover the play phase alone.
            var botsBefore = BotProcess.Take();
            clock.Restart();
            var played = await Task.WhenAll(bots.Select(b => PlayAsync(b, stop.Token)));
            var playing = clock.Elapsed;
            var botsDuring = BotProcess.Take() - botsBefore;

            await server.StandardInput.WriteLineAsync();
            // Must follow the second signal, since the child reports when told to stop.
            var memory = await ReadMemoryLineAsync(server);
            await server.WaitForExitAsync();
            // Read after the child has exited, when it can no longer be writing, and consumed
            // within Join before the folder is deleted.
            var split = LatencySplit.Join(bots, File.ReadLines(Path.Combine(data, ServerProcess.TimingsFile)));
            Print(games, thinkMs, spreadPercent, serverCpus, bots, signedIn, playing, played.Count(ok => !ok), memory, split, botsDuring);
            // Checks Finished and not the results of PlayAsync, because a bot that stops at its
            // operation limit returns normally without having seen the end.
            return bots.All(b => b.Finished) ? 0 : 1;
        }
        finally
        {
            foreach (var bot in bots)
            {
                bot.Dispose();
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Turns a lost connection or the time limit into false, so one broken bot does not hide the
    /// results of the rest; other exceptions still fail the run.
    /// </summary>
    private static async Task<bool> PlayAsync(LoadBot bot, CancellationToken stop)
    {
        try
        {
            await bot.PlayAsync(stop);
            return true;
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>
    /// Passes over other output until the memory line, then returns its numbers in order. Print
    /// reads them by position up to index 20, so the child must write at least 21 in the same
    /// order.
    /// </summary>
    private static async Task<long[]> ReadMemoryLineAsync(Process server)
    {
        while (await server.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(ServerProcess.MemoryLine + " ", StringComparison.Ordinal))
            {
                return [.. line.Split(' ').Skip(1).Select(v => long.Parse(v, CultureInfo.InvariantCulture))];
            }
        }

        throw new InvalidDataException("the server process ended without its memory figures");
    }

    /// <summary>One line a run, so runs can be gathered and compared.</summary>
    private static void Print(int games, int thinkMs, int spreadPercent, string? serverCpus, List<LoadBot> bots, TimeSpan signedIn, TimeSpan playing, int broken, long[] memory, LatencySplit split, BotProcess botProcess)
    {
        // Sorted because Percentile and the maximum, taken as the last element, depend on it; with
        // no operations both give 0.
        var latencies = bots.SelectMany(b => b.LatenciesMs).Order().ToArray();
        var operations = bots.Sum(b => b.Operations);
        const double MiB = 1024 * 1024;
        // The finished count is halved with whole-number division, so 499 finished bots show as
        // 249 games. Loop times arrive in microseconds: 2500 prints as 2.50 ms. Per-operation
        // figures divide by at least 1, so a run without operations still prints.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"serverload games={games} bots={bots.Count} think_ms={thinkMs} spread_pct={spreadPercent} cores={Environment.ProcessorCount} server_cpus={serverCpus ?? "any"} "
            + $"signin_s={signedIn.TotalSeconds:F3} signins_per_s={bots.Count / signedIn.TotalSeconds:F0} "
            + $"play_s={playing.TotalSeconds:F2} finished={bots.Count(b => b.Finished) / 2} broken={broken} "
            + $"ops={operations} refused={bots.Sum(b => b.Refused)} ops_per_s={operations / playing.TotalSeconds:F0} "
            + $"p50_ms={Percentile(latencies, 0.50):F2} p99_ms={Percentile(latencies, 0.99):F2} p999_ms={Percentile(latencies, 0.999):F2} max_ms={latencies.LastOrDefault():F2} "
            + $"alloc_per_op_b={memory[6] / Math.Max(1, operations)} gc0={memory[2]} gc1={memory[3]} gc2={memory[4]} gc_pause_ms={memory[7]} "
            + $"peak_ws_mib={memory[0] / MiB:F0} peak_heap_mib={memory[1] / MiB:F0} warnings={memory[5]} "
            + $"loop_items={memory[8]} loop_wait_1ms={memory[9]} loop_wait_5ms={memory[10]} loop_run_1ms={memory[11]} loop_run_5ms={memory[12]} "
            + $"loop_max_wait_ms={memory[13] / 1000.0:F2} loop_max_run_ms={memory[14] / 1000.0:F2} loop_run_s={memory[15] / 1e6:F2} loop_alloc_per_op_b={memory[16] / Math.Max(1, operations)} loop_cpu_s={memory[17] / 1e6:F2} loop_runqueue_s={memory[18] / 1e6:F2} gc0_forced_ms={memory[19] / 1000.0:F1} loop_jit_ms={memory[20] / 1000.0:F1} {split} {botProcess} load1={LoadAverage()}"));
    }

    /// <summary>The machine's one-minute load average where the system tells it, since a shared machine's load moves every figure.</summary>
    private static string LoadAverage()
    {
        const string LoadFile = "/proc/loadavg";
        // The first field of the file is the one-minute figure.
        return File.Exists(LoadFile) ? File.ReadAllText(LoadFile).Split(' ')[0] : "unknown";
    }

    /// <summary>
    /// Nearest rank on an ascending array: of 10 values, 0.5 gives rank 5, index 4, and 0.99 rounds
    /// 9.9 up to rank 10, the largest.
    /// </summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
