using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The client program run as its own process, with its user folders in a temp folder.</summary>
internal static class ClientProcess
{
    /// <summary>The boot's line once every manager is up and the game's loader has taken over.</summary>
    public const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";

    // Only a guard against a start that hangs: a loaded machine may take minutes over a start that saves every frame.
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(5);

    public static string ProgramFolder => AppContext.BaseDirectory;

    /// <summary>
    /// A run that ends <paramref name="framesAfter"/> frames after the client's start has, however long a busy
    /// machine takes over it. No frame cap: the start's frames run unpaced, so a count of them says nothing of
    /// time, and the time-out stops a start that hangs.
    /// </summary>
    public static string[] UntilStarted(int framesAfter = 30) =>
        ["--quit-after-boot", framesAfter.ToString(CultureInfo.InvariantCulture)];

    public static Task<(int ExitCode, string Output, string Errors)> RunAsync(string userHome, params string[] args) =>
        RunAsync(userHome, window: false, args);

    /// <summary>With <paramref name="window"/>, the client runs under a virtual X server and may open its window.</summary>
    public static Task<(int ExitCode, string Output, string Errors)> RunAsync(string userHome, bool window, params string[] args)
    {
        ProcessStartInfo start = StartInfo(userHome, args);
        return window ? ChildProcess.RunOnVirtualDisplayAsync(start, s_timeout) : ChildProcess.RunAsync(start, s_timeout);
    }

    /// <summary>Runs the client where no display is named, as on a server or in a bare terminal.</summary>
    public static Task<(int ExitCode, string Output, string Errors)> RunWithoutDisplayAsync(string userHome, params string[] args)
    {
        ProcessStartInfo start = StartInfo(userHome, args);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return ChildProcess.RunAsync(start, s_timeout);
    }

    /// <summary>A start of the client with its user folders under <paramref name="userHome"/>.</summary>
    public static ProcessStartInfo StartInfo(string userHome, params string[] args)
    {
        ProcessStartInfo start = ChildProcess.Start([ChildProcess.DotnetHost, Path.Combine(ProgramFolder, "Client.dll"), .. args]);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(userHome, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(userHome, "config");
        return start;
    }
}
