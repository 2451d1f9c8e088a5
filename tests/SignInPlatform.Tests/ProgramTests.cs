/*
 * Runs the sign-in platform as a separate process to show that accounts survive a restart.
 * RunAsync starts it, reads its address from the first output line, hands a client to the caller's
 * steps and then ends it with a termination signal. The test does this twice on one data folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using TestSupport;

namespace SignInPlatform.Tests;

public sealed partial class ProgramTests
{
    [GeneratedRegex(@"^sign-in platform at (http://127\.0\.0\.1:\d+/) ")]
    private static partial Regex Started();

    /// <summary>Runs the program alone until a termination signal; returns its first line.</summary>
    private static async Task<string> RunAsync(string data, Func<HttpClient, Task> use)
    {
        ProcessStartInfo start = ChildProcess.Start(
            [ChildProcess.DotnetHost, Path.Combine(AppContext.BaseDirectory, "SignInPlatform.dll"), "--port", "0", "--data", data]);
        using Process server = Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            // End of output yields null, which becomes an empty line and fails the match below.
            string first = await server.StandardOutput.ReadLineAsync(limit.Token) ?? "";
            Match match = Started().Match(first);
            Assert.True(match.Success, first);
            using var http = new HttpClient { BaseAddress = new Uri(match.Groups[1].Value) };
            await use(http);

            // Process.Kill would end it abruptly on Unix; TERM lets the program shut itself down.
            using var signal = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]);
            await signal.WaitForExitAsync(limit.Token);
            await server.WaitForExitAsync(limit.Token);
            return first;
        }
        finally
        {
            // Reached with a live process when a step fails or time runs out; it would otherwise
            // outlive the test.
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public async Task RunAloneItKeepsItsAccountsInItsDataFolderAcrossRestarts()
    {
        using var data = new TempFolder();
        await RunAsync(data.Path, async http =>
        {
            using var created = await http.PostAsJsonAsync("v1/accounts", new { name = "ada", password = "secret-1" });
            Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        });

        // This new process shares nothing with the first but the folder, so signing in proves the
        // account was read from disk.
        await RunAsync(data.Path, async http =>
        {
            using var signedIn = await http.PostAsJsonAsync("v1/sessions", new { name = "ada", password = "secret-1" });
            Assert.Equal(HttpStatusCode.OK, signedIn.StatusCode);
        });
    }
}
