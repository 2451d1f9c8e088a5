using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A virtual X server of a test's own. The server picks a free display number itself and names it
/// once it accepts clients, so tests in parallel processes never race for a number.
/// </summary>
public sealed class VirtualDisplay : IAsyncDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromMinutes(2);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public static bool CanStart => ChildProcess.FindOnPath("Xvfb") is not null;

    /// <summary>The value for DISPLAY, such as ":1".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var start = new ProcessStartInfo(ChildProcess.FindOnPath("Xvfb") ?? "Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The display number comes back on standard output when the server is ready. Without
        // -noreset the server resets when its last client leaves, and a window opened during that
        // reset finds no display: the host's display probe is such a first client.
        foreach (string arg in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            start.ArgumentList.Add(arg);
        }
        Process server = Process.Start(start)!;
        Task<string> errors = server.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(s_startTimeout);
        string? number;
        try
        {
            number = await server.StandardOutput.ReadLineAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            number = null;
        }
        if (!int.TryParse(number, out int display))
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            string said = await errors;
            server.Dispose();
            throw new InvalidOperationException($"Xvfb did not start: {said}");
        }
        return new VirtualDisplay(server, $":{display}");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_server.HasExited)
        {
            _server.Kill(entireProcessTree: true);
        }
        await _server.WaitForExitAsync();
        _server.Dispose();
    }
}
