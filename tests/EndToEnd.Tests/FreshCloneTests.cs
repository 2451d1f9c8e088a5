using System.Diagnostics;
using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The README's two commands, as a new player types them, and its publish command, in a fresh clone on a machine with nothing of ours yet.</summary>
[Collection(RunsAlone.Name)]
public sealed partial class FreshCloneTests
{
    // A fresh clone builds everything once; on a busy machine that takes minutes.
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(15);

    [Fact]
    public async Task TheReadmesPlayTestAndPublishCommandsWorkInAFreshClone()
    {
        var (play, test, publish) = ReadmeCommands(File.ReadAllText(Path.Combine(Repository.Root, "README.md")));
        using var home = new TempFolder();
        string clone = home.Combine("clone");
        var cloned = await ChildProcess.RunAsync(ChildProcess.Start(["git", "clone", "--quiet", Repository.Root, clone]), s_timeout);
        Assert.True(cloned.ExitCode == 0, cloned.Errors);

        // Booted, it stops by itself; the profile and the user folders are the test's own.
        var played = await RunAsync(home, clone, [.. play, "--", "--headless", .. ClientProcess.UntilStarted(), "--profile", "fresh"]);
        // A filter keeps the run short; the clone's own end-to-end tests are built, never run.
        var tested = await RunAsync(home, clone, [.. test, "--filter", "FullyQualifiedName~Utils.Tests.GameUtilTests"]);
        // The update build that building the client wrote, published to a root of its own.
        string build = Path.Combine(clone, "artifacts", "content", "Debug", "UpdateServer");
        string root = home.Combine("update-root");
        var published = await RunAsync(home, clone, [.. publish.Select(word => word switch { "BUILD" => build, "DIR" => root, _ => word })]);

        Assert.True(played.ExitCode == 0, played.Output + played.Errors);
        Assert.Contains(ClientProcess.EnteredLine, played.Output, StringComparison.Ordinal);
        Assert.Contains("[Client] stopped after ", played.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(home.Combine("data", "Gourmand", "fresh", "Logs", "client.log")));
        Assert.True(tested.ExitCode == 0, tested.Output + tested.Errors);
        Match summary = SummaryLine().Match(tested.Output);
        Assert.True(summary.Success, "no summary line:\n" + tested.Output);
        Assert.True(int.Parse(summary.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, summary.Value);
        Assert.True(published.ExitCode == 0, published.Output + published.Errors);
        Assert.Contains("published " + build, published.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(root, "current")));
    }

    /// <summary>The play and the test command of the README's block of two commands, and its publish command, each split into its words.</summary>
    private static (string[] Play, string[] Test, string[] Publish) ReadmeCommands(string readme)
    {
        string[] Command(string pattern, string what)
        {
            Match line = Regex.Match(readme, pattern, RegexOptions.Multiline);
            Assert.True(line.Success, "the README names no command to " + what);
            return line.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        string[] Commented(string comment) => Command(@"^(dotnet [^#\n]*?)\s+# " + comment + "$", comment);
        return (Commented("play"), Commented("run every test"), Command(@"^(dotnet run --project \S+ -- publish --from BUILD --root DIR)\s*$", "publish"));
    }

    private static Task<(int ExitCode, string Output, string Errors)> RunAsync(TempFolder home, string clone, string[] command)
    {
        ProcessStartInfo start = ChildProcess.Start([ChildProcess.DotnetHost, .. command.Skip(1)]);
        start.WorkingDirectory = clone;
        // What the test runner set for its own build would steer the clone's.
        foreach (string name in start.Environment.Keys.Where(IsRunnersOwn).ToList())
        {
            start.Environment.Remove(name);
        }
        // As on a new machine: no signing key, no profile; the build leaves no build nodes behind.
        start.Environment["XDG_DATA_HOME"] = home.Combine("data");
        start.Environment["XDG_CONFIG_HOME"] = home.Combine("config");
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment.Remove("DISPLAY");
        return ChildProcess.RunAsync(start, s_timeout);
    }

    private static bool IsRunnersOwn(string name) =>
        name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("TESTINGPLATFORM", StringComparison.OrdinalIgnoreCase);

    [GeneratedRegex(@"^(\d+) passed, 0 failed, 0 skipped$", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();
}
