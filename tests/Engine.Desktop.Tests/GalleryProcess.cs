using System.Diagnostics;
using Engine.Desktop;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>Runs the desktop program's gallery as its own process under a virtual X server.</summary>
internal static class GalleryProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    public static bool CanStartXServer => FindOnPath("xvfb-run") is not null && FindOnPath("Xvfb") is not null;

    /// <summary>Runs the gallery with <paramref name="args"/>; returns its exit code and output.</summary>
    public static Task<(int ExitCode, string Output)> RunAsync(params string[] args) => RunAsync(new Dictionary<string, string>(), args);

    /// <summary>
    /// Writes an ALSA configuration whose default card takes sound and plays it nowhere, so the
    /// gallery opens a real sound device on a machine without a sound card.
    /// </summary>
    public static Dictionary<string, string> NullSoundCard(TempFolder folder)
    {
        string config = folder.Combine("asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config };
    }

    public static Task<(int ExitCode, string Output)> RunAsync(Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(FindOnPath("xvfb-run") ?? "xvfb-run");
        foreach (string arg in (string[])["-a", "-s", "-screen 0 1280x1024x24", DotnetHost, Program, "--gallery", .. args])
        {
            start.ArgumentList.Add(arg);
        }
        // No GPU here or in CI: Mesa's software renderer draws.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        return RunAsync(start);
    }

    /// <summary>Runs the gallery with no X server to show its window on.</summary>
    public static Task<(int ExitCode, string Output)> RunWithoutDisplayAsync(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost);
        foreach (string arg in (string[])[Program, "--gallery", .. args])
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return RunAsync(start);
    }

    private static string Program => typeof(DesktopHost).Assembly.Location;

    private static async Task<(int ExitCode, string Output)> RunAsync(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(s_timeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the gallery did not finish within {s_timeout}");
        }
        return (process.ExitCode, await output + await errors);
    }

    // The test runner names the dotnet it was started by; outside it, the one on the path.
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
