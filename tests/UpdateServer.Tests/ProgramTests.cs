/*
 * Runs the update server as a separate process and judges it from outside, by its output, its exit
 * and the files it leaves. One test signals a running server, the other lets a publish fail. Each
 * shares one three-minute limit among its waits, so a hung program fails the test.
 */
using System.Diagnostics;
using TestSupport;

namespace UpdateServer.Tests;

public sealed class ProgramTests
{
    [Fact]
    public async Task TheProgramStopsOnATerminationSignal()
    {
        using var root = new TempFolder();
        ProcessStartInfo start = ChildProcess.Start(
            [ChildProcess.DotnetHost, Path.Combine(AppContext.BaseDirectory, "UpdateServer.dll"), "--root", root.Path, "--port", "0"]);
        using Process server = Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            // The address line is awaited before the signal, so the program is known to have come
            // up first; port 0 makes its port unpredictable, hence the prefix check.
            string? first = await server.StandardOutput.ReadLineAsync(limit.Token);
            Assert.StartsWith("update server at http://127.0.0.1:", first, StringComparison.Ordinal);

            using var signal = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await signal.WaitForExitAsync(limit.Token);
            // Without a stop, the wait runs out and the test fails.
            await server.WaitForExitAsync(limit.Token);
        }
        finally
        {
            // Disposing a Process does not end the program, so one that ignored the signal is
            // killed here.
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public async Task APublishRefusedExitsWithAFailure()
    {
        using var root = new TempFolder();
        using var empty = new TempFolder();
        ProcessStartInfo start = ChildProcess.Start(
            [ChildProcess.DotnetHost, Path.Combine(AppContext.BaseDirectory, "UpdateServer.dll"), "publish", "--from", empty.Path, "--root", root.Path]);
        using Process publish = Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // Read to the end before the exit is awaited: a program blocked on a full error pipe would
        // never exit.
        string error = await publish.StandardError.ReadToEndAsync(limit.Token);
        await publish.WaitForExitAsync(limit.Token);

        Assert.Equal(1, publish.ExitCode);
        Assert.StartsWith("UpdateServer: publish failed: not a whole build", error, StringComparison.Ordinal);
        // The refused publish must not leave a pointer file behind in the root.
        Assert.False(File.Exists(root.Combine("current")));
    }
}
