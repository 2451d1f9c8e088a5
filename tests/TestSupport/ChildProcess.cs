using System.Diagnostics;

namespace TestSupport;

/// <summary>Programs that tests run as processes of their own, to their end and within a time limit.</summary>
public static class ChildProcess
{
    /// <summary>The dotnet the test runner was started by; outside it, the one on the path.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    /// <summary>A start for <paramref name="command"/> (program, then arguments) with both outputs captured.</summary>
    public static ProcessStartInfo Start(IReadOnlyList<string> command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }
        // No GPU here or in CI: Mesa's software renderer draws any window.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return start;
    }

    /// <summary>Runs the process to its end on a virtual X server of its own.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunOnVirtualDisplayAsync(ProcessStartInfo start, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(start);
        await using VirtualDisplay display = await VirtualDisplay.StartAsync();
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return await RunAsync(start, timeout);
    }

    /// <summary>Runs the process to its end; one that outlives <paramref name="timeout"/> is killed with its children and fails.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(ProcessStartInfo start, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(start);
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(start.FileName)} did not finish within {timeout}");
        }
        return (process.ExitCode, await output, await errors);
    }
}
