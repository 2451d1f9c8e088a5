using System.Diagnostics;
using Launch;

namespace Memory;

/// <summary>A virtual X server of this run's own, which picks a free display number and names it once it accepts clients.</summary>
internal sealed class VirtualDisplay : IAsyncDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":1".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync(CancellationToken stop)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without -noreset the server resets when its last client leaves, and the next window finds no display.
        foreach (string arg in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            start.ArgumentList.Add(arg);
        }
        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new ProgramFailureException($"Xvfb could not be started: {exception.Message}", exception);
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(s_startTimeout);
        string? number;
        try
        {
            number = await server.StandardOutput.ReadLineAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            number = null;
        }
        if (!int.TryParse(number, out int display))
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            server.Dispose();
            throw new ProgramFailureException("Xvfb did not name a display");
        }
        return new VirtualDisplay(server, $":{display}");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_server.HasExited)
        {
            _server.Kill(entireProcessTree: true);
        }
        await _server.WaitForExitAsync().ConfigureAwait(false);
        _server.Dispose();
    }
}
