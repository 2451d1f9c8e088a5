/*
 * Runs whole client starts against a local update server and checks which tables and bundles are
 * downloaded, which copy the game then reads, and what is left on disk. A test fills a server
 * folder and a packaged folder, calls Start, and inspects the returned Started record together
 * with the persistent folder. The server's first card is usually renamed, so the card's name tells
 * which table was read. Tests with two starts pass the same folders to both, because the files
 * kept from the first decide what the second does.
 */
using System.Net;
using Configs;
using Engine.Platform;
using TestSupport;
using UpdateServer;
using Util;

namespace Managers.Tests.Update;

public sealed class FileSyncTests
{
    /// <summary>
    /// Marks the moment the game is entered: Start stops stepping on this prefix and its handler
    /// reads the card then.
    /// </summary>
    private const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";
    private static readonly string s_food = FoodConfig.FileName;

    /// <summary>
    /// Each row holds the local text, the server's text and whether a download is expected. The
    /// first row is the one equal pair; the others differ by a line break or by letter case.
    /// </summary>
    public static TheoryData<string, string, bool> ChecksumTexts => new()
    {
        { "5d41402abc4b2a76", "5d41402abc4b2a76", false },
        { "5d41402abc4b2a76", "5d41402abc4b2a76\n", true },
        { "5d41402abc4b2a76\n", "5d41402abc4b2a76", true },
        { "5d41402abc4b2a76\r\n", "5d41402abc4b2a76\n", true },
        { "5d41402abc4b2a76", "5D41402ABC4B2A76", true },
    };

    /// <summary>Checksums are opaque text: any difference, a line break or letter case included, is a new version.</summary>
    [Theory]
    [MemberData(nameof(ChecksumTexts))]
    public async Task ChecksumTextsThatDifferInAnyCharacterCauseADownload(string local, string remote, bool download)
    {
        using var server = new TempFolder();
        UpdateLayout.Tables(UpdateLayout.ServerLayout(server.Path), UpdateLayout.RenameFirstCard);
        // Written after the tables so that this text is the one that stands for the food table;
        // the packaged side below follows the same order.
        UpdateLayout.PutMd5(UpdateLayout.ServerLayout(server.Path), UpdateLayout.JsonMd5s, s_food, remote);
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        await using UpdateServerHost host = await UpdateServerHost.StartAsync(server.Path, IPAddress.Loopback, 0);
        using TempDataFolders folders = BootHost.PackagedFolders();
        UpdateLayout.TableMd5s(folders.Packaged);
        UpdateLayout.PutMd5(folders.Packaged, UpdateLayout.JsonMd5s, s_food, local);

        Started start = Start(host.BaseUrl, folders);

        Assert.Equal(download ? [s_food] : [], start.Jsons);
        Assert.Equal(download ? "Rice Ball Deluxe" : "Rice Ball", start.FirstCard);
        // After a download the persistent folder must hold the server's text character for
        // character, line break included; a trimmed copy would differ again at the next start.
        Assert.Equal(download ? remote : local, UpdateLayout.ReadMd5(CopyRoot(folders, download), UpdateLayout.JsonMd5s, s_food));
    }

    [Fact]
    public async Task WithTheUpdateServerDownTheStartFinishesWithThePackagedCopies()
    {
        string stopped;
        // The host is disposed at the end of this block, which leaves an address that was valid
        // but has no server behind it.
        using (var root = new TempFolder())
        {
            await using UpdateServerHost host = await UpdateServerHost.StartAsync(root.Path, IPAddress.Loopback, 0);
            stopped = host.BaseUrl;
        }
        using TempDataFolders folders = BootHost.PackagedFolders();

        Started start = Start(stopped, folders);

        Assert.Empty(start.Jsons);
        Assert.Empty(start.Bundles);
        Assert.Equal("Rice Ball", start.FirstCard);
        // Looks for directories as well as files, so a failed sync may not even leave an empty
        // folder behind.
        Assert.Empty(Directory.GetFileSystemEntries(folders.Persistent, "*", SearchOption.AllDirectories));
        Assert.Single(start.Log.Warnings, l => l.StartsWith("[HotUpdate] update server " + stopped + " unreachable, ", StringComparison.Ordinal)
            && l.EndsWith(" (3 tries): the local copies are used as they are", StringComparison.Ordinal));
    }

    /// <summary>The first sync of a start asks up to three times; when the server stays away, the later syncs do not ask again.</summary>
    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(3, 3, false)]
    public async Task AnUpdateServerThatFailsIsAskedAgainAFewTimesThenLoggedOnce(int failures, int requests, bool synced)
    {
        using var server = new TempFolder();
        UpdateLayout.Tables(UpdateLayout.ServerLayout(server.Path), UpdateLayout.RenameFirstCard);
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        await using FaultyUpdateServer faulty = await FaultyUpdateServer.StartAsync(server.Path);
        // With 2 failures the third try succeeds and a later sync asks once more, making 4
        // requests. With 3 failures the tries are used up and nothing more is asked, making 3.
        faulty.FailFirst["serverStatus.txt"] = failures;
        using TempDataFolders folders = BootHost.PackagedFolders();
        UpdateLayout.TableMd5s(folders.Packaged);

        Started start = Start(faulty.BaseUrl, folders);

        Assert.Equal(synced ? [s_food] : [], start.Jsons);
        Assert.Equal(requests, faulty.Requests("serverStatus.txt"));
        Assert.Equal(synced ? 0 : 1, start.Log.Warnings.Count(l => l.StartsWith("[HotUpdate] update server ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task AfterASyncASecondStartDownloadsNothingAndKeepsTheDownloadedCopies()
    {
        using var server = new TempFolder();
        UpdateLayout.Tables(UpdateLayout.ServerLayout(server.Path), UpdateLayout.RenameFirstCard);
        // Version "2" on the server against "1" in the packaged folder makes every listed bundle
        // count as changed.
        UpdateLayout.Bundles(UpdateLayout.ServerLayout(server.Path), "2");
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        await using UpdateServerHost host = await UpdateServerHost.StartAsync(server.Path, IPAddress.Loopback, 0);
        using TempDataFolders folders = BootHost.PackagedFolders();
        UpdateLayout.TableMd5s(folders.Packaged);
        UpdateLayout.Bundles(folders.Packaged, "1");

        Started first = Start(host.BaseUrl, folders);
        Assert.Equal([s_food], first.Jsons);
        // Both sides are sorted because the order of the bundle downloads is not part of what is
        // checked.
        Assert.Equal(ResourceUpdateManager.hotupdateRes.Order(), first.Bundles.Order());

        Started second = Start(host.BaseUrl, folders);

        Assert.Empty(second.Jsons);
        Assert.Empty(second.Bundles);
        // Empty change lists say that nothing was found to differ; the missing task lines also
        // show that no download was begun.
        Assert.DoesNotContain(second.Log.Lines, l => l.StartsWith("[DownloadTask] ", StringComparison.Ordinal));
        Assert.Equal("Rice Ball Deluxe", second.FirstCard);
        Assert.All(ResourceUpdateManager.hotupdateRes, name => Assert.Equal(
            UpdateLayout.BundleBytes(name, "2"),
            File.ReadAllBytes(Path.Combine(folders.Persistent, UpdateLayout.GameRess, name))));
    }

    [Fact]
    public async Task AFileDownloadedWhileItsChecksumFileFailedIsFetchedAgainAtTheNextStart()
    {
        using var server = new TempFolder();
        UpdateLayout.Tables(UpdateLayout.ServerLayout(server.Path), UpdateLayout.RenameFirstCard);
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        await using FaultyUpdateServer faulty = await FaultyUpdateServer.StartAsync(server.Path);
        // The server counts requests and looks up faults by exact path below its base, so these
        // strings must match the requested paths, case included.
        string md5Path = "hotUpdate/" + UpdateLayout.JsonMd5s + "/" + s_food + ".md5";
        string contentPath = "hotUpdate/" + UpdateLayout.Jsons + "/" + s_food;
        // The first checksum request is answered, so the change is found; the second, made when
        // the file is downloaded, gets a 500.
        faulty.FailAfterFirst.Add(md5Path);
        using TempDataFolders folders = BootHost.PackagedFolders();
        UpdateLayout.TableMd5s(folders.Packaged);

        Assert.Equal([s_food], Start(faulty.BaseUrl, folders).Jsons);
        // One request for the content and two for its checksum, the second of which failed.
        Assert.Equal((1, 2), (faulty.Requests(contentPath), faulty.Requests(md5Path)));
        // With no checksum stored beside the new table, the next start still sees a difference and
        // fetches the table again.
        Assert.False(File.Exists(Path.Combine(folders.Persistent, UpdateLayout.JsonMd5s, s_food + ".md5")));

        faulty.FailAfterFirst.Clear();

        Assert.Equal([s_food], Start(faulty.BaseUrl, folders).Jsons);
        // The server's counters run on across both starts, so the second start added one content
        // request and two checksum requests.
        Assert.Equal((2, 4), (faulty.Requests(contentPath), faulty.Requests(md5Path)));
        Assert.Equal(
            UpdateLayout.ReadMd5(UpdateLayout.ServerLayout(server.Path), UpdateLayout.JsonMd5s, s_food),
            UpdateLayout.ReadMd5(folders.Persistent, UpdateLayout.JsonMd5s, s_food));
    }

    [Fact]
    public async Task ADownloadCutOffMidBodyLeavesTheOldCopyWholeAndReadable()
    {
        using var server = new TempFolder();
        // The server's tables are not renamed here, so in this test "Rice Ball Deluxe" marks the
        // older local copy and "Rice Ball" would mark the server's.
        UpdateLayout.Tables(UpdateLayout.ServerLayout(server.Path));
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        await using FaultyUpdateServer faulty = await FaultyUpdateServer.StartAsync(server.Path);
        // The server announces the full length, sends half the bytes and drops the connection, so
        // the client can tell that the body is incomplete.
        faulty.CutBody.Add("hotUpdate/" + UpdateLayout.Jsons + "/" + s_food);
        using TempDataFolders folders = BootHost.PackagedFolders();
        UpdateLayout.TableMd5s(folders.Packaged);
        // An earlier sync left a copy of its own in the persistent folder.
        string older = UpdateLayout.RenameFirstCard(s_food, await File.ReadAllTextAsync(Path.Combine(BootHost.Tables, s_food)));
        // The checksum text "older" differs from the server's, which is what makes the client try
        // the download.
        UpdateLayout.Put(folders.Persistent, UpdateLayout.Jsons, UpdateLayout.JsonMd5s, s_food, System.Text.Encoding.UTF8.GetBytes(older), "older");

        Started start = Start(faulty.BaseUrl, folders);

        // The list names what was found changed and includes the table although its download
        // failed.
        Assert.Equal([s_food], start.Jsons);
        Assert.Equal(older, await File.ReadAllTextAsync(Path.Combine(folders.Persistent, UpdateLayout.Jsons, s_food)));
        // The old checksum must stay with the old content; storing the new one would make the next
        // start take the stale table for current.
        Assert.Equal("older", UpdateLayout.ReadMd5(folders.Persistent, UpdateLayout.JsonMd5s, s_food));
        Assert.Equal("Rice Ball Deluxe", start.FirstCard);
        // No partial or temporary file may remain next to the table.
        Assert.Equal([s_food], Directory.GetFiles(Path.Combine(folders.Persistent, UpdateLayout.Jsons)).Select(Path.GetFileName));
    }

    /// <summary>
    /// Downloads run behind loading screens with the update term. Terms are read before the sync,
    /// so a published change to one shows on the screen from the next start on.
    /// </summary>
    [Fact]
    public async Task DownloadsRunBehindTheUpdateScreenWhoseChangedTermShowsAtTheNextStart()
    {
        using var server = new TempFolder();
        string layout = UpdateLayout.ServerLayout(server.Path);
        // Two tables change on the server: the food table through the renamed card and the term
        // table through the replaced text.
        UpdateLayout.Tables(layout, (name, text) => UpdateLayout.RenameFirstCard(name, text)
            .Replace("\"Updating game content\"", "\"Fetching new content\"", StringComparison.Ordinal));
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        await using UpdateServerHost host = await UpdateServerHost.StartAsync(server.Path, IPAddress.Loopback, 0);
        using TempDataFolders folders = BootHost.PackagedFolders();
        UpdateLayout.TableMd5s(folders.Packaged);

        Started first = Start(host.BaseUrl, folders);
        // The next build on the server changes the cards once more.
        UpdateLayout.PutMd5(layout, UpdateLayout.JsonMd5s, s_food, "build 3");
        Started second = Start(host.BaseUrl, folders);

        Assert.Equal(["FoodConfig.json", "LocalizationTermConfig.json"], first.Jsons.Order());
        // The new checksum alone causes this download. Without it the second start would have
        // nothing to fetch and no update screen whose text could be checked.
        Assert.Equal([s_food], second.Jsons);
        Assert.Contains(first.Screens, text => text.StartsWith("Updating game content... ", StringComparison.Ordinal));
        Assert.Contains(second.Screens, text => text.StartsWith("Fetching new content... ", StringComparison.Ordinal));
        Assert.DoesNotContain(second.Screens, text => text.StartsWith("Updating game content", StringComparison.Ordinal));
    }

    /// <summary>
    /// What one start downloaded, what it logged, the first card's name as the game was entered,
    /// and the progress texts its update screens showed.
    /// </summary>
    private sealed record Started(IReadOnlyList<string> Jsons, IReadOnlyList<string> Bundles, LogCapture Log, string? FirstCard, IReadOnlySet<string> Screens);

    /// <summary>One start of the client with updates on against <paramref name="resServer"/>, stepped until the game is entered.</summary>
    private static Started Start(string resServer, TempDataFolders folders)
    {
        var log = new LogCapture();
        string? firstCard = null;
        // Reads the card at the moment the line is logged, while the game is still running, since
        // the host is disposed before Start returns.
        LogLineHandler entered = (text, _, _) =>
        {
            if (text.StartsWith(EnteredLine, StringComparison.Ordinal))
            {
                // Id 3 is the card the tests call the first one; if it is not found the name stays
                // null and the name assertions fail.
                firstCard = FoodConfig.findById(3)?.name;
            }
        };
        PlatformLog.LineLogged += entered;
        try
        {
            using var host = BootHost.Booting(boot =>
            {
                GameConfig.TEST_RES_SERVER = resServer;
                boot.hotUpdate = true;
            }, folders);
            var screens = new HashSet<string>(StringComparer.Ordinal);
            // Screens are sampled at every step, before the end condition is tested, because a
            // progress text may be replaced or its screen closed by the next step.
            Assert.True(host.StepUntil(() =>
            {
                ReadUpdateScreens(screens);
                return log.Lines.Any(l => l.StartsWith(EnteredLine, StringComparison.Ordinal));
            }), "the start never finished");
            // The change lists are taken from the managers here, before leaving the block disposes
            // the host.
            return new Started(
                JsonHotupdateManager.GetInst().taskList!.DataChangeList,
                ResourceUpdateManager.GetInst().taskList!.DataChangeList,
                log,
                firstCard,
                screens);
        }
        finally
        {
            // The event is static, so a handler left attached would go on running during later
            // tests. The finally block removes it even when the start fails.
            PlatformLog.LineLogged -= entered;
            log.Dispose();
        }
    }

    private static void ReadUpdateScreens(HashSet<string> screens)
    {
        // During the first steps there may be no game manager or no UI manager yet; such a step
        // adds nothing.
        if (GameManager.instance?.BaseManagers.OfType<UIManager>().FirstOrDefault() is not { } ui)
        {
            return;
        }
        foreach (LoadingUI loading in ui.LoadingUis)
        {
            // Skips labels that are still empty and screens with the plain "loading" text, leaving
            // those that show another term, such as the update screens.
            if (loading.progressText is { Text.Length: > 0 } label && loading.LoadingText != "loading")
            {
                screens.Add(label.Text);
            }
        }
    }

    /// <summary>
    /// Gives the folder whose checksum should be in force: the persistent one after a download,
    /// otherwise the packaged one.
    /// </summary>
    private static string CopyRoot(TempDataFolders folders, bool downloaded) => downloaded ? folders.Persistent : folders.Packaged;

}
