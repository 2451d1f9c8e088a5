using System.Security.Cryptography;
using System.Text;
using TestSupport;
using UpdateServer;

namespace EndToEnd.Tests;

/// <summary>The real client, run as its own process, against content builds published on its embedded update server.</summary>
public sealed class HotUpdateTests : IDisposable
{
    private const string TermFile = "LocalizationTermConfig.json";
    private const string Module = "Gourmand.dll.bytes";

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
        string build = Publish(folder => Change(folder, "Jsons", TermFile,
            text => text.Replace("\"Updating game content\"", "\"Fetching new content\"", StringComparison.Ordinal)));

        string first = await StartAsync();
        // A later build changes the tables again, so the next start shows its update screen once more.
        Publish(folder => Change(folder, "Jsons", "FoodConfig.json", text => text.Replace("\"Rice Ball\"", "\"Rice Ball Royale\"", StringComparison.Ordinal)), build);
        string second = await StartAsync();

        Assert.Contains($"Jsons/{TermFile}, res True", first, StringComparison.Ordinal);
        Assert.Contains("Updating game content... start loading()...", first, StringComparison.Ordinal);
        Assert.Contains("Jsons/FoodConfig.json, res True", second, StringComparison.Ordinal);
        Assert.DoesNotContain($"Jsons/{TermFile}, res", second, StringComparison.Ordinal);
        Assert.Contains("Fetching new content... start loading()...", second, StringComparison.Ordinal);
        Assert.DoesNotContain("Updating game content...", second, StringComparison.Ordinal);
    }

    [Fact]
    public async Task APublishedModuleWithABadSignatureIsRefusedAndThePackagedModuleRuns()
    {
        // The module changes and its old signature stays: the pair no longer verifies.
        Publish(folder => ChangeBytes(folder, "Dlls", Module, bytes => [.. bytes, 0]));

        string output = await StartAsync();

        Assert.Contains($"Dlls/Android/{Module}, res True", output, StringComparison.Ordinal);
        Assert.Contains($"[HotUpdateManager] downloaded {Module} refused: its signature does not verify", output, StringComparison.Ordinal);
        Assert.Contains("assembly load succ " + Module, output, StringComparison.Ordinal);
        Assert.DoesNotContain("assembly load fail", output, StringComparison.Ordinal);
    }

    /// <summary>One start of the client with its own profile, against the builds published so far; its log lines, warnings included.</summary>
    private async Task<string> StartAsync()
    {
        var (exitCode, output, errors) = await ClientProcess.RunAsync(_home.Path,
            ["--headless", .. ClientProcess.UntilStarted(), "--ephemeral-ports", "--update-root", _root.Path, "--profile", "updates"]);
        Assert.True(exitCode == 0, errors);
        Assert.Contains("[GameManager] managerLoadFinish lisiten finish at ", output, StringComparison.Ordinal);
        return output + errors;
    }

    /// <summary>Copies <paramref name="from"/> (the content build's update build by default), changes it and publishes it.</summary>
    private string Publish(Action<string> change, string? from = null)
    {
        string folder = _builds.Combine("build" + ++_published);
        CopyTree(from ?? BuiltContent.UpdateBuild, folder);
        change(folder);
        new ContentStore(_root.Path).Publish(folder);
        return folder;
    }

    private static void Change(string build, string kind, string file, Func<string, string> change) =>
        ChangeBytes(build, kind, file, bytes =>
        {
            string text = Encoding.UTF8.GetString(bytes);
            string changed = change(text);
            Assert.NotEqual(text, changed);
            return Encoding.UTF8.GetBytes(changed);
        });

    /// <summary>Rewrites one content file of an update build and its checksum file, as a new content build would.</summary>
    private static void ChangeBytes(string build, string kind, string file, Func<byte[], byte[]> change)
    {
        string platform = kind == "Jsons" ? "" : "/Android";
        string content = Path.Combine(build, "hotUpdate", kind + platform, file);
        byte[] bytes = change(File.ReadAllBytes(content));
        File.WriteAllBytes(content, bytes);
        string checksums = kind[..^1] + "Md5s" + platform;
        File.WriteAllText(Path.Combine(build, "hotUpdate", checksums, file + ".md5"), Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }

    private static void CopyTree(string source, string target)
    {
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
