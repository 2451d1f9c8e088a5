using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace GameServer.Tests;

/// <summary>The server program run as a process of its own, as an operator starts it; disposing of it kills it hard.</summary>
public sealed class ServerProgram : IAsyncDisposable
{
    private const string ListeningLine = "[GameServer] listening on 127.0.0.1:";

    private readonly Process _process;

    private ServerProgram(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Starts "GameServer --port P --data DIR" and waits for the port it bound (P 0: any free one).</summary>
    public static async Task<ServerProgram> StartAsync(int port, string dataDirectory)
    {
        var start = ChildProcess.Start([ChildProcess.DotnetHost, Path.Combine(AppContext.BaseDirectory, "GameServer.dll"),
            "--port", port.ToString(CultureInfo.InvariantCulture), "--data", dataDirectory]);
        var process = Process.Start(start)!;
        var bound = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Both outputs are drained for the whole run, so the server never blocks on a full pipe.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(ListeningLine, StringComparison.Ordinal))
            {
                bound.TrySetResult(int.Parse(line[ListeningLine.Length..], CultureInfo.InvariantCulture));
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _ = process.WaitForExitAsync().ContinueWith(_ => bound.TrySetException(new InvalidOperationException("the server program ended")), TaskScheduler.Default);
        try
        {
            return new ServerProgram(process, await bound.Task.WaitAsync(TimeSpan.FromMinutes(3)));
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Kills the process without letting it stop in order, as a crash or a power cut would.</summary>
    public async ValueTask DisposeAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
