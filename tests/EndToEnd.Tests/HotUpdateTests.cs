using TestSupport;
using UpdateServer;

namespace EndToEnd.Tests;

/// <summary>The real client, run as its own process, against content builds published on its embedded update server.</summary>
public sealed class HotUpdateTests : IDisposable
{
    private readonly TempFolder _home = new();
    private readonly TempFolder _root = new();
    private readonly TempFolder _builds = new();
    private int _published;

    public void Dispose()
    {
        _builds.Dispose();
        _root.Dispose();
        _home.Dispose();
    }

    [Fact]
    public async Task APublishedTermChangeIsDownloadedAndShowsOnTheUpdateScreenOfTheNextStart()
    {
        string build = Publish(folder => UpdateBuilds.Change(folder, "Jsons", UpdateBuilds.TermFile,
            text => text.Replace("\"Updating game content\"", "\"Fetching new content\"", StringComparison.Ordinal)));

        string first = await StartAsync();
        // A later build changes the tables again, so the next start shows its update screen once more.
        Publish(folder => UpdateBuilds.Change(folder, "Jsons", UpdateBuilds.FoodFile, text => text.Replace("\"Rice Ball\"", "\"Rice Ball Royale\"", StringComparison.Ordinal)), build);
        string second = await StartAsync();

        Assert.Contains($"Jsons/{UpdateBuilds.TermFile}, res True", first, StringComparison.Ordinal);
        Assert.Contains("Updating game content... start loading()...", first, StringComparison.Ordinal);
        Assert.Contains("Jsons/FoodConfig.json, res True", second, StringComparison.Ordinal);
        Assert.DoesNotContain($"Jsons/{UpdateBuilds.TermFile}, res", second, StringComparison.Ordinal);
        Assert.Contains("Fetching new content... start loading()...", second, StringComparison.Ordinal);
        Assert.DoesNotContain("Updating game content...", second, StringComparison.Ordinal);
    }

    [Fact]
    public async Task APublishedModuleWithABadSignatureIsRefusedAndThePackagedModuleRuns()
    {
        // The module changes and its old signature stays: the pair no longer verifies.
        Publish(folder => UpdateBuilds.ChangeBytes(folder, "Dlls", UpdateBuilds.Module, bytes => [.. bytes, 0]));

        string output = await StartAsync();

        Assert.Contains($"Dlls/Android/{UpdateBuilds.Module}, res True", output, StringComparison.Ordinal);
        Assert.Contains($"[HotUpdateManager] downloaded {UpdateBuilds.Module} refused: its signature does not verify", output, StringComparison.Ordinal);
        Assert.Contains("assembly load succ " + UpdateBuilds.Module, output, StringComparison.Ordinal);
        Assert.DoesNotContain("assembly load fail", output, StringComparison.Ordinal);
    }

    /// <summary>One start of the client with its own profile, against the builds published so far; its log lines, warnings included.</summary>
    private async Task<string> StartAsync()
    {
        var (exitCode, output, errors) = await ClientProcess.RunAsync(_home.Path,
            ["--headless", .. ClientProcess.UntilStarted(), "--ephemeral-ports", "--update-root", _root.Path, "--profile", "updates"]);
        Assert.True(exitCode == 0, errors);
        Assert.Contains(ClientProcess.EnteredLine, output, StringComparison.Ordinal);
        return output + errors;
    }

    /// <summary>Copies <paramref name="from"/> (the content build's update build by default), changes it and publishes it.</summary>
    private string Publish(Action<string> change, string? from = null)
    {
        string folder = UpdateBuilds.Make(_builds.Combine("build" + ++_published), change, from);
        new ContentStore(_root.Path).Publish(folder);
        return folder;
    }
}
