using System.Diagnostics;
using System.Reflection;
using Launch;

namespace Screenshots;

/// <summary>
/// Runs each scene in a child process of its own, one after the other, on a fresh home (so every run starts
/// as a new player does and draws the same screens) and with the software renderer; checks each wrote its pictures.
/// </summary>
internal static class Conductor
{
    private const int LogLinesOnFailure = 40;

    public static async Task<int> RunAsync(string output, IReadOnlyList<string> scenes, CancellationToken stop)
    {
        Directory.CreateDirectory(output);
        OwnDisplay? own = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? await OwnDisplay.StartAsync(stop: stop).ConfigureAwait(false) : null;
        string work = Directory.CreateTempSubdirectory("gourmand-screenshots-").FullName;
        try
        {
            foreach (string scene in scenes)
            {
                stop.ThrowIfCancellationRequested();
                await RunSceneAsync(scene, output, Path.Combine(work, scene), own?.Name, stop).ConfigureAwait(false);
            }
        }
        finally
        {
            if (own is not null)
            {
                await own.DisposeAsync().ConfigureAwait(false);
            }
        }
        // A failed scene's home stays for its log and its last picture.
        Directory.Delete(work, recursive: true);
        return 0;
    }

    private static async Task RunSceneAsync(string scene, string output, string home, string? display, CancellationToken stop)
    {
        Directory.CreateDirectory(home);
        var (program, args) = SceneList.Command(scene, output, SelfCommand());
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        // The pictures are of the English client unless a scene chooses the language on screen.
        start.Environment["LANG"] = "en_US.UTF-8";
        string log = Path.Combine(home, "scene.log");
        var watch = Stopwatch.StartNew();
        using Process child = Process.Start(start)!;
        await using (var writer = new StreamWriter(log))
        {
            Task copyOut = CopyAsync(child.StandardOutput, writer);
            Task copyErr = CopyAsync(child.StandardError, writer);
            try
            {
                await child.WaitForExitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                child.Kill(entireProcessTree: true);
                throw;
            }
            await Task.WhenAll(copyOut, copyErr).ConfigureAwait(false);
        }
        string[] missing = [.. SceneList.Pictures(scene).Where(p => !File.Exists(Path.Combine(output, p)))];
        if (child.ExitCode != 0 || missing.Length > 0)
        {
            foreach (string line in File.ReadLines(log).TakeLast(LogLinesOnFailure))
            {
                await Console.Error.WriteLineAsync(line).ConfigureAwait(false);
            }
            throw new ProgramFailureException(
                $"scene {scene} failed (exit {child.ExitCode}{(missing.Length > 0 ? ", missing " + string.Join(", ", missing) : "")}); its log and data are in {home}");
        }
        Console.WriteLine($"{scene}: {string.Join(", ", SceneList.Pictures(scene))} in {watch.Elapsed.TotalSeconds:F0} s");
    }

    private static async Task CopyAsync(StreamReader from, StreamWriter to)
    {
        while (await from.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            lock (to)
            {
                to.WriteLine(line);
            }
        }
    }

    /// <summary>How to start this program again: its own executable, or the host with its assembly.</summary>
    private static (string Program, string[] Prefix) SelfCommand()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? (process, [Assembly.GetEntryAssembly()!.Location])
            : (process, []);
    }
}
