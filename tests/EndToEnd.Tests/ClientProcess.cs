using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>The client program run as its own process, with its user folders in a temp folder.</summary>
internal static class ClientProcess
{
    public static string ProgramFolder => AppContext.BaseDirectory;

    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string userHome, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(ProgramFolder, "Client.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_DATA_HOME"] = Path.Combine(userHome, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(userHome, "config");
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output, await errors);
    }
}
