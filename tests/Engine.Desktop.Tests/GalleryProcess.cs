using System.Diagnostics;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>Runs the desktop program's gallery as its own process, on a virtual X server of its own unless said otherwise.</summary>
internal static class GalleryProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    private static string Program => typeof(DesktopHost).Assembly.Location;

    /// <summary>Runs the gallery with <paramref name="args"/>; returns its exit code and both outputs together.</summary>
    public static Task<(int ExitCode, string Output)> RunAsync(params string[] args) => RunAsync(new Dictionary<string, string>(), args);

    public static async Task<(int ExitCode, string Output)> RunAsync(Dictionary<string, string> environment, params string[] args)
    {
        ProcessStartInfo start = ChildProcess.Start([ChildProcess.DotnetHost, Program, "--gallery", .. args]);
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        (int exitCode, string output, string errors) = await ChildProcess.RunOnVirtualDisplayAsync(start, s_timeout);
        return (exitCode, output + errors);
    }

    /// <summary>Runs the gallery with no X server to show its window on.</summary>
    public static async Task<(int ExitCode, string Output)> RunWithoutDisplayAsync(params string[] args)
    {
        ProcessStartInfo start = ChildProcess.Start([ChildProcess.DotnetHost, Program, "--gallery", .. args]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        (int exitCode, string output, string errors) = await ChildProcess.RunAsync(start, s_timeout);
        return (exitCode, output + errors);
    }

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
}
