using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

public sealed partial class MemoryMeasureTests
{
    /// <summary>The measuring run goes through the menu into a quick game with every bundle open, and says what it held.</summary>
    [Fact]
    public async Task MeasuringMemoryPlaysAQuickGameWithEveryBundleOpenAndPrintsThePeak()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Path, ["--headless", "--measure-memory", "--profile", "memory"]);

        Assert.True(exitCode == 0, errors);
        Match line = MemoryLine().Match(output);
        Assert.True(line.Success, output);
        string[] bundles = Directory.GetFiles(Path.Combine(ClientProcess.ProgramFolder, "PackagedData", "GameRess", "Android"), "*.ab");
        Assert.Equal(bundles.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Groups["bundles"].Value);
        // The quick game was dealt by the client's own game server and played on.
        string serverLog = await File.ReadAllTextAsync(home.Combine("data", "Gourmand", "memory", "EmbeddedServers", "GameServer", "gameserver.log"));
        Assert.Matches(@"\[Game\] table [0-9]+ created: stage [0-9]+, seats ", serverLog);
    }

    [GeneratedRegex(@"^memory: peak RSS [0-9]+\.[0-9] MiB in a game of [0-9]+ frames, (?<bundles>[0-9]+) bundles open with [1-9][0-9]* assets loaded; managed heap [0-9]+\.[0-9] MiB", RegexOptions.Multiline)]
    private static partial Regex MemoryLine();
}
