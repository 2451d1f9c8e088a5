/*
 * Measures two child processes in turn and compares their peak memory. RunAsync starts a private
 * display and a temporary home, and calls PeakOfAsync for the bare window and then for the client;
 * each child prints its own peak, which is read back from its output with PeakLine. A child that
 * fails or hangs ends the run with a ProgramFailureException.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Launch;

namespace Memory;

/// <summary>
/// Runs the bare window and then the client with its embedded servers, in a game with every bundle open,
/// as child processes on one virtual display with the software renderer, and prints both peaks and what the
/// client holds above the bare window in one line.
/// </summary>
internal static partial class SideBySide
{
    /// <summary>
    /// Applies to each child separately, not to the two together.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(5);

    public static async Task<int> RunAsync(int bareFrames, CancellationToken stop)
    {
        string folder = AppContext.BaseDirectory;
        string home = Directory.CreateTempSubdirectory("gourmand-memory-").FullName;
        try
        {
            await using OwnDisplay display = await OwnDisplay.StartAsync(stop: stop).ConfigureAwait(false);
            // Awaited before the client starts, so the two never compete for the machine.
            double bare = await PeakOfAsync(display, home, [Path.Combine(folder, "Memory.dll"), "--bare-window", "--frames", bareFrames.ToString(CultureInfo.InvariantCulture)], stop).ConfigureAwait(false);
            double client = await PeakOfAsync(display, home, [Path.Combine(folder, "Client.dll"), "--measure-memory", "--profile", "memory"], stop).ConfigureAwait(false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"peak RSS: client in a game {client:F1} MiB, bare window {bare:F1} MiB, client over bare {client - bare:F1} MiB (load average {LoadAverage()})"));
            return 0;
        }
        finally
        {
            // The display is disposed on leaving the try block, so it is already down when the
            // folder goes.
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Runs one child to its end and reads the peak it printed.</summary>
    private static async Task<double> PeakOfAsync(OwnDisplay display, string home, string[] args, CancellationToken stop)
    {
        var start = new ProcessStartInfo(Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The child must use the private X display: with WAYLAND_DISPLAY still set it could open
        // on the user's desktop instead. The XDG folders keep its data and settings out of the
        // user's home.
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        using Process process = Process.Start(start)!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block on writing and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync(stop);
        Task<string> errors = process.StandardError.ReadToEndAsync(stop);
        // Cancelled by the caller's token or by the time limit, whichever comes first.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(s_timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Takes the child's own children down too, so nothing is left running on the display.
            process.Kill(entireProcessTree: true);
            throw new ProgramFailureException($"{Path.GetFileName(args[0])} did not finish within {s_timeout.TotalMinutes} minutes");
        }
        string said = await output.ConfigureAwait(false);
        string failed = await errors.ConfigureAwait(false);
        Match peak = PeakLine().Match(said);
        // A peak counts only from a child that also exited with 0; otherwise its error output goes
        // into the message.
        if (process.ExitCode != 0 || !peak.Success)
        {
            throw new ProgramFailureException($"{Path.GetFileName(args[0])} exited {process.ExitCode} without its peak: {failed.Trim()}");
        }
        return double.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An empty variable counts as unset, and dotnet is then looked up on the PATH.
    /// </summary>
    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// The first field is the one-minute average: "0.52 0.48 0.40 ..." gives 0.52.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>
    /// Tied to the wording the children print, such as BareWindow.Line. Exactly one decimal is
    /// required: "peak RSS 84.2 MiB" yields 84.2, while "84 MiB" or "84.25 MiB" would not match.
    /// </summary>
    [GeneratedRegex(@"peak RSS ([0-9]+\.[0-9]) MiB")]
    private static partial Regex PeakLine();
}
