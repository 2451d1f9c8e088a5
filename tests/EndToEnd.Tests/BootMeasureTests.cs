using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>--measure-boot: the client starts with its servers, prints the time to its main menu once, and stops.</summary>
public sealed partial class BootMeasureTests
{
    [Fact]
    public async Task HeadlessItPrintsTheTimeToTheMainMenuOnceAndExitsZero()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Path, "--headless", "--measure-boot", "--profile", "measure");

        AssertMeasured(exitCode, output, errors, "headless");
        // What the start compiled is noted for the next start of the profile to compile ahead.
        Assert.True(File.Exists(home.Combine("data", "Gourmand", "measure", "startup.jitprofile")), "no compile profile written");
    }

    [WindowFact]
    public async Task InAWindowItPrintsTheTimeToTheMainMenuOnceAndExitsZero()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Path, window: true, "--measure-boot", "--profile", "measure");

        AssertMeasured(exitCode, output, errors, "window");
    }

    private static void AssertMeasured(int exitCode, string output, string errors, string where)
    {
        Assert.True(exitCode == 0, "exit " + exitCode + "\n" + errors + "\n" + output);
        string line = Assert.Single(output.Split('\n'), l => l.StartsWith("boot to menu: ", StringComparison.Ordinal));
        Assert.Matches(MeasuredLine(), line);
        Assert.Contains($"({where}, ", line, StringComparison.Ordinal);
        // It stopped at the menu, with the servers it had started, and their going was no lost connection.
        Assert.Contains("[Client] stopped after ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("lost the connection", output + errors, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^boot to menu: \d+ ms from the process start to the main menu shown and taking input \(.*servers up at \d+ ms, boot handed over at \d+ ms, menu opened at \d+ ms, \d+ frames")]
    private static partial Regex MeasuredLine();
}
