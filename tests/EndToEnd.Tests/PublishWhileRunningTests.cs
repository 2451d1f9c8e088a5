/*
 * Runs an update server, its publish command and two client starts as real processes to show that
 * a build can be published under a running server. A first build is published to a root folder and
 * served, and a client enters the game from it. A second build, differing in two JSON tables, is
 * then published to the same root while both processes run. A checksum fetched over HTTP shows
 * what the server now gives out, and a second client start on the same home and profile shows what
 * a player receives. Results are gathered first and mostly asserted at the end.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The update server program, its publish command and the client, each a process of its own, as an operator runs them.</summary>
public sealed partial class PublishWhileRunningTests
{
    /// <summary>
    /// Both client starts use this profile, so the second begins with the files the first left; it
    /// is also a folder name in the path of the kept table.
    /// </summary>
    private const string Profile = "publish";
    private const string AvatarFile = "AvatarConfig.json";

    /// <summary>
    /// Limits each wait or publish run separately, not the test as a whole.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task ABuildPublishedWhileAClientPlaysIsServedAtOnceAndTheClientsNextStartShowsIt()
    {
        using var home = new TempFolder();
        string root = home.Combine("root");
        string build = UpdateBuilds.Make(home.Combine("build2"), folder =>
        {
            UpdateBuilds.Change(folder, "Jsons", UpdateBuilds.TermFile,
                text => text.Replace("\"Updating game content\"", "\"Fetching new content\"", StringComparison.Ordinal));
            // A new guest's avatar, 1, gets another picture.
            UpdateBuilds.Change(folder, "Jsons", AvatarFile,
                text => text.Replace("\"avatar/avatar_1\"", "\"avatar/avatar_7\"", StringComparison.Ordinal));
        });
        var first = await PublishAsync(BuiltContent.UpdateBuild, root);
        Assert.True(first.ExitCode == 0, first.Errors);

        // Port 0 lets the system pick a free port, so the real address has to be read from the
        // server's output.
        await using var server = LiveProcess.Start(Program("UpdateServer", "--root", root, "--port", "0"));
        await server.WaitForTextAsync(" serving ", s_timeout);
        // Matching only works after the wait above, as the line must already be in the output. The
        // captured address is used as a prefix below, so it must end with a slash.
        string url = ServingLine().Match(server.Output).Groups[1].Value;
        await using var playing = LiveProcess.Start(Client(home, "--headless", "--update-server", url));
        await playing.WaitForTextAsync(ClientProcess.EnteredLine, s_timeout);

        var published = await PublishAsync(build, root);
        using var http = new HttpClient();
        string served = await http.GetStringAsync(new Uri(url + "hotUpdate/JsonMd5s/" + UpdateBuilds.TermFile + ".md5"));
        // Read before the client is terminated, since afterwards it would have exited in any case.
        bool stillPlaying = !playing.HasExited;
        string nextOutput;
        await playing.TerminateAsync();
        int stopped = await playing.WaitForExitAsync(s_timeout);
        string avatar;
        await using (var next = DrivenClient.Start(home.Path, Profile, ["--update-server", url]))
        {
            await next.WaitAsync("shown MainMenuScreen");
            avatar = await next.GetAsync("MainMenuScreen.avatarImg.Sprite.Name");
            // Taken inside the block, while the client is not yet disposed.
            nextOutput = next.Output;
        }

        Assert.True(published.ExitCode == 0, published.Errors);
        Assert.Contains("published " + build, published.Output, StringComparison.Ordinal);
        // The running server serves the new build without a restart.
        Assert.Equal(File.ReadAllText(UpdateBuilds.ChecksumFile(build, "Jsons", UpdateBuilds.TermFile)), served);
        Assert.True(stillPlaying, playing.Said);
        Assert.True(stopped == 0, playing.Said);
        Assert.Contains("[Client] stopped after ", playing.Output, StringComparison.Ordinal);
        // The first client's whole output is checked, so a table fetched after the second publish
        // would fail here too.
        Assert.DoesNotContain(", res True", playing.Output, StringComparison.Ordinal);
        Assert.Contains($"Jsons/{UpdateBuilds.TermFile}, res True", nextOutput, StringComparison.Ordinal);
        Assert.Contains($"Jsons/{AvatarFile}, res True", nextOutput, StringComparison.Ordinal);
        Assert.Contains("Updating game content... start loading()...", nextOutput, StringComparison.Ordinal);
        // The tables are read again once downloaded, so the menu of this very start shows the new build's avatar.
        Assert.EndsWith("avatar_7", avatar, StringComparison.Ordinal);
        string kept = home.Combine("data", "Gourmand", Profile, "Jsons", AvatarFile);
        Assert.Equal(File.ReadAllText(UpdateBuilds.ContentFile(build, "Jsons", AvatarFile)), File.ReadAllText(kept));
    }

    /// <summary>
    /// A failed publish is returned as an exit code, which the caller must assert.
    /// </summary>
    private static Task<(int ExitCode, string Output, string Errors)> PublishAsync(string from, string root) =>
        ChildProcess.RunAsync(Program("UpdateServer", "publish", "--from", from, "--root", root), s_timeout);

    private static ProcessStartInfo Program(string name, params string[] args) =>
        ChildProcess.Start([ChildProcess.DotnetHost, Path.Combine(AppContext.BaseDirectory, name + ".dll"), .. args]);

    private static ProcessStartInfo Client(TempFolder home, params string[] args) =>
        ClientProcess.StartInfo(home.Path, [.. args, "--profile", Profile]);

    /// <summary>
    /// The group takes everything up to the next whitespace, which is the address alone.
    /// </summary>
    [GeneratedRegex(@"update server at (\S+) serving ")]
    private static partial Regex ServingLine();
}
