using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>The client program run as its own process, with its user folders in a temp folder.</summary>
internal static class ClientProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    public static string ProgramFolder => AppContext.BaseDirectory;

    public static bool CanStartXServer => FindOnPath("xvfb-run") is not null && FindOnPath("Xvfb") is not null;

    public static Task<(int ExitCode, string Output, string Errors)> RunAsync(string userHome, params string[] args) =>
        RunAsync(userHome, window: false, args);

    /// <summary>With <paramref name="window"/>, the client runs under a virtual X server and may open its window.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string userHome, bool window, params string[] args)
    {
        string[] command = [DotnetHost, Path.Combine(ProgramFolder, "Client.dll"), .. args];
        if (window)
        {
            command = [FindOnPath("xvfb-run") ?? "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", .. command];
        }
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in command[1..])
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_DATA_HOME"] = Path.Combine(userHome, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(userHome, "config");
        // No GPU here or in CI: Mesa's software renderer draws.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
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
            throw new TimeoutException($"the client did not finish within {s_timeout}");
        }
        return (process.ExitCode, await output, await errors);
    }

    // The test runner names the dotnet it was started by; outside it, the one on the path.
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
}
