using System.Diagnostics;
using Launch;

namespace Launch;

/// <summary>
/// An Xvfb of this program's own, for a run that must not depend on the machine's display. The server picks a free display number
/// itself and names it once it accepts clients, so runs beside each other never race for a number.
/// </summary>
public sealed class OwnDisplay : IAsyncDisposable
{
    private readonly Process _server;

    private OwnDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":1".</summary>
    public string Name { get; }

    /// <summary>Starts the server and waits, at most <paramref name="startTimeout"/> (30 s when not given), until it takes clients.</summary>
    public static async Task<OwnDisplay> StartAsync(TimeSpan? startTimeout = null, CancellationToken stop = default)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: a server that resets when its last client leaves has no display for the next window for a moment.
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
            throw new ProgramFailureException($"Xvfb cannot be started: {exception.Message}", exception);
        }
        Task<string> errors = server.StandardError.ReadToEndAsync(CancellationToken.None);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(startTimeout ?? TimeSpan.FromSeconds(30));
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
            string said = await errors.ConfigureAwait(false);
            server.Dispose();
            throw new ProgramFailureException($"Xvfb did not start: {said.Trim()}");
        }
        return new OwnDisplay(server, $":{display}");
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
