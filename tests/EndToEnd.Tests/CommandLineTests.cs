/*
 * Runs the built programs as child processes and checks what a user at a terminal would see: exit
 * code, standard output and standard error. Two table-driven tests feed rows of program,
 * environment and arguments through RunAsync, which starts what StartInfo prepares and waits for
 * its end. The row texts may hold placeholders, and Fill turns them into real paths for one test's
 * temporary folder, so arguments and expected message must be filled with the same folder. The
 * SIGTERM test starts its process itself, because it has to act while the server is still running.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>Every program run as a real process with bad input: one line naming what is wrong, the exit code, and no trace.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Fill puts the path of an existing plain file here, which StartInfo writes before the program
    /// starts. Rows use it where a program wants a folder.
    /// </summary>
    private const string AFile = "{file}";
    /// <summary>
    /// Becomes a path inside the test's folder that nothing here creates, so the program meets a
    /// path that does not exist.
    /// </summary>
    private const string Missing = "{missing}";
    // A program started on a loaded machine can take a good while to say its first line.
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Program, then the names its help text must mention. With an empty list Assert.All has
    /// nothing to check, so such a row tests only the exit code, the usage text and the untouched
    /// folder.
    /// </summary>
    public static TheoryData<string, string[]> Helps => new()
    {
        { "Client", [] },
        { "GameServer", ["SERVER_PORT"] },
        { "UpdateServer", [] },
        { "SignInPlatform", ["GOURMAND_TAP_CLIENT_ID", "GOURMAND_TAP_CLIENT_TOKEN"] },
        { "Engine.Desktop", [] },
        { "Content", [] },
        { "ServerLoad", [] },
        { "Benchmarks", [] },
        { "Memory", ["DISPLAY"] },
        { "BoardFrames", ["DISPLAY"] },
        { "Screenshots", ["DISPLAY"] },
    };

    [Theory]
    [MemberData(nameof(Helps))]
    public async Task HelpPrintsTheUsageAndTheEnvironmentSettingsAndChangesNothing(string program, string[] environment)
    {
        // A new folder for the run: it is the program's working directory and also holds its
        // XDG_DATA_HOME, so stray writes to either place show up in it.
        using var folder = new TempFolder();

        var (exitCode, output, errors) = await RunAsync(folder, program, [], "--help");

        Assert.True(exitCode == 0, errors);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        Assert.All(environment, name => Assert.Contains(name, output, StringComparison.Ordinal));
        // Must come after the run has ended. A data folder created at "xdg" would fail this just
        // as a file in the working directory would.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    // Program, environment (NAME=VALUE), arguments; the exit code; a part of the one line on standard error.
    public static TheoryData<string, string[], string[], int, string> BadInputs => new()
    {
        { "Client", [], ["--frames", "abc"], 2, "--frames needs a whole number above 0, not \"abc\"" },
        { "Client", [], ["--profile", "../x"], 2, "--profile \"../x\" must be" },
        { "Client", [], ["--game-server", "no-port"], 2, "--game-server needs HOST:PORT, not \"no-port\"" },
        { "Client", [], ["--update-server", "ftp://x"], 2, "--update-server needs an http:// or https:// address" },
        { "Client", [], ["--bogus"], 2, "'--bogus'" },
        { "Client", ["GOURMAND_SERVER_PORT=abc"], ["--headless", "--frames", "1"], 1, "SERVER_PORT is not a port number: \"abc\"" },
        { "Client", ["XDG_DATA_HOME={file}"], ["--headless", "--frames", "1"], 1, "the data folder" },
        { "GameServer", [], ["--port", "abc"], 2, "--port needs a port from 0 to 65535, not \"abc\"" },
        { "GameServer", [], ["--port", "-1"], 2, "--port needs a port from 0 to 65535, not \"-1\"" },
        { "GameServer", [], ["--port", "99999"], 2, "--port needs a port from 0 to 65535, not \"99999\"" },
        { "GameServer", ["SERVER_PORT=abc"], [], 2, "SERVER_PORT needs a port from 0 to 65535, not \"abc\"" },
        { "GameServer", [], ["--port", "0", "--data", AFile], 1, "--data {file} is a file, not a folder" },
        { "GameServer", [], ["--port", "0", "--data", "/proc/gourmand"], 1, "--data /proc/gourmand cannot be written" },
        { "GameServer", [], ["--port", "0", "--content", Missing], 1, "--content {missing} is not a folder" },
        { "GameServer", [], ["--ip", "no-such-host.invalid"], 2, "--ip needs an IP address or a host name" },
        { "GameServer", [], ["--sign-in", "not a url"], 2, "--sign-in needs an http:// or https:// address" },
        { "UpdateServer", [], ["--port", "x"], 2, "--port needs a port from 0 to 65535, not \"x\"" },
        { "UpdateServer", [], ["--port", "0", "--root", AFile], 1, "--root {file} is a file, not a folder" },
        { "UpdateServer", [], ["publish", "--from", Missing, "--root", "{folder}/root"], 1, "publish failed: nothing to publish at {missing}" },
        { "UpdateServer", [], ["publish"], 2, "Option '--from' is required" },
        { "SignInPlatform", [], ["--port", "99999"], 2, "--port needs a port from 0 to 65535, not \"99999\"" },
        { "SignInPlatform", [], ["--check-again", "bob"], 2, "--check-again needs NAME=COUNT, not \"bob\"" },
        { "SignInPlatform", [], ["--port", "0", "--data", AFile], 1, "--data {file} is a file, not a folder" },
        { "Engine.Desktop", [], ["--gallery", "--frames", "ten"], 2, "--frames needs a whole number above 0, not \"ten\"" },
        { "Engine.Desktop", [], ["--gallery", "--click", "450"], 2, "--click needs X,Y, not '450'" },
        { "Engine.Desktop", [], [], 2, "--gallery is needed" },
        { "Content", [], [], 2, "Option '--out' is required" },
        { "ServerLoad", [], ["--games", "abc"], 2, "--games needs a whole number above 0, not \"abc\"" },
        { "ServerLoad", [], ["--think", "soon"], 2, "--think needs a whole number of milliseconds, not \"soon\"" },
        { "Memory", [], ["--frames", "0"], 2, "--frames needs a whole number above 0, not \"0\"" },
        { "BoardFrames", [], [], 2, "--screenshots or --measure-frames is needed" },
        { "BoardFrames", [], ["--measure-frames", "abc"], 2, "--measure-frames needs a whole number above 0, not \"abc\"" },
        { "BoardFrames", [], ["--measure-frames", "10", "--size", "720"], 2, "--size needs WxH, not '720'" },
        { "BoardFrames", [], ["--measure-frames", "10"], 1, "no window: There is no display" },
        { "Screenshots", [], [], 2, "Option '--out' is required" },
        { "Screenshots", [], ["--out", "{folder}/shots", "--only", "play", "lobby"], 2, "--only: no scene \"lobby\"" },
        { "Screenshots", [], ["--out", AFile], 1, "{file}" },
    };

    /// <summary>
    /// Compares standard error with the row's text as a part of the line, not the whole, so a row
    /// can stop before wording it does not care about, as "the data folder" does.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task BadInputGetsOneLineAndItsExitCode(string program, string[] environment, string[] args, int expectedExit, string expectedLine)
    {
        using var folder = new TempFolder();

        var (exitCode, output, errors) = await RunAsync(folder, program, environment, args);

        // The program reports the real path it was given, so "--root {file} is a file" has to be
        // filled before it can match.
        var line = Fill(expectedLine, folder);
        Assert.True(exitCode == expectedExit, $"exit {exitCode}\n{output}\n{errors}");
        // Dropping empty entries means the closing newline does not count: "message\n" gives one
        // line, while a message followed by a stack trace gives several. Silence gives zero and
        // fails too.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, errors);
        Assert.Contains(line, lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task APortTakenIsOneLineAndExitOne()
    {
        using var folder = new TempFolder();
        // Port 0 lets the system pick a free port. The listener keeps it until the test ends, so
        // the servers below all find it taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        // The chosen port is known only once the listener has started; before that the endpoint
        // still says 0.
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Every server says it in the same words, and a server that never listened prints no "stopped" line.
        foreach (var (program, folderOption) in new[] { ("GameServer", "--data"), ("UpdateServer", "--root"), ("SignInPlatform", "--data") })
        {
            var run = await RunAsync(folder, program, [], "--port", port, folderOption, folder.Combine(program));
            Assert.Equal(1, run.ExitCode);
            // Anchored at both ends, with \z after the newline, so any further output on standard
            // error fails the match.
            Assert.Matches($"^{program}: cannot listen on 127.0.0.1:{port}: Address already in use\n\\z", run.Errors);
        }
    }

    [Fact]
    public async Task SigtermStopsTheGameServerWithItsStoppedLine()
    {
        using var folder = new TempFolder();
        var start = StartInfo(folder, "GameServer", [], ["--port", "0", "--data", folder.Combine("data")]);
        using var process = Process.Start(start)!;
        // One limit shared by all the waits below, from the first line to the exit, not a fresh
        // one for each.
        using var limit = new CancellationTokenSource(s_timeout);
        try
        {
            // The server's log goes to standard error.
            var output = process.StandardOutput.ReadToEndAsync(limit.Token);
            // Waiting for this line keeps the signal from arriving before the server listens. If
            // the server dies first, the line is null and the next check fails.
            var first = await process.StandardError.ReadLineAsync(limit.Token);
            Assert.StartsWith("[GameServer] listening on ", first, StringComparison.Ordinal);

            // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the
            // stopped line could never be printed. The kill command sends SIGTERM instead.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync(limit.Token);
            }
            // Reads until the server closes its standard error, normally at its exit; the wait
            // after it makes ExitCode readable.
            var rest = await process.StandardError.ReadToEndAsync(limit.Token);
            await process.WaitForExitAsync(limit.Token);

            Assert.True(process.ExitCode == 0, rest + await output);
            Assert.Contains("[GameServer] stopped", rest, StringComparison.Ordinal);
        }
        finally
        {
            // Reached with the server still running when a check or a wait above failed. Disposing
            // a Process does not end it, so it would outlive the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    private static Task<(int ExitCode, string Output, string Errors)> RunAsync(TempFolder folder, string program, string[] environment, params string[] args) =>
        ChildProcess.RunAsync(StartInfo(folder, program, environment, args), s_timeout);

    /// <summary>
    /// The order matters: the defaults are set first and the row's settings last, so a row such as
    /// XDG_DATA_HOME={file} replaces the default.
    /// </summary>
    private static ProcessStartInfo StartInfo(TempFolder folder, string program, string[] environment, string[] args)
    {
        File.WriteAllText(AFilePath, "");
        var start = ChildProcess.Start([ChildProcess.DotnetHost, ProgramPath(program), .. args.Select(a => Fill(a, folder))]);
        start.WorkingDirectory = folder.Path;
        start.Environment["XDG_DATA_HOME"] = folder.Combine("xdg");
        // Without a display the "no window" row gives the same result on a desktop as on a build
        // machine.
        start.Environment.Remove("DISPLAY");
        foreach (var setting in environment)
        {
            // Splits at the first "=" only, so a value may contain more of them: "SERVER_PORT=abc"
            // gives "SERVER_PORT" and "abc". A setting without "=" has no second part and throws
            // on the next line.
            var parts = Fill(setting, folder).Split('=', 2);
            start.Environment[parts[0]] = parts[1];
        }
        return start;
    }

    // The content build and the board benchmark carry the game module, so they run from their own output, in the same configuration.
    private static string ProgramPath(string program) => program switch
    {
        "Content" => Path.Combine(Repository.OutputOf("Content"), "Content.dll"),
        "BoardFrames" => Path.Combine(Repository.OutputOf("BoardFrames", "bench"), "BoardFrames.dll"),
        _ => Path.Combine(AppContext.BaseDirectory, program + ".dll"),
    };

    /// <summary>
    /// Text without a placeholder comes back unchanged. With the folder at /tmp/a, "{folder}/root"
    /// becomes "/tmp/a/root" and "{missing}" becomes "/tmp/a/missing".
    /// </summary>
    private static string Fill(string text, TempFolder folder) => text
        .Replace(AFile, AFilePath, StringComparison.Ordinal)
        .Replace(Missing, folder.Combine("missing"), StringComparison.Ordinal)
        .Replace("{folder}", folder.Path, StringComparison.Ordinal);

    // Outside the working folder, which must stay empty after a --help.
    private static string AFilePath => Path.Combine(Path.GetTempPath(), $"gourmand-file-{Environment.ProcessId}");
}
