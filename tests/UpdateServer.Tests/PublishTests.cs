/*
 * Exercises ContentStore directly on temp folders, without a server. A publish puts a build in a
 * folder below "builds", and the "current" file in the root names the one served. The tests cover
 * a refused publish, two publishes racing on one root, and a pointer that leads outside.
 * WholeBuild writes the smallest build the store accepts, and the refused cases each lack part of
 * it or add a link.
 */
using TestSupport;

namespace UpdateServer.Tests;

public sealed class PublishTests
{
    private const string Checksum = "hotUpdate/JsonMd5s/FoodConfig.json.md5";
    private const string Content = "hotUpdate/Jsons/FoodConfig.json";

    /// <summary>
    /// Each row holds the reason, the files to write and the path of a link to add, or null for
    /// none. The reason also serves as the content of the files.
    /// </summary>
    public static TheoryData<string, string[], string?> Refused => new()
    {
        { "empty", [], null },
        { "no status file", [Checksum, Content], null },
        { "a checksum without its file", ["serverStatus.txt", Checksum], null },
        { "a linked file", ["serverStatus.txt"], "hotUpdate/Jsons/linked.json" },
        { "a linked folder", ["serverStatus.txt"], "hotUpdate/GameRess" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnIncompleteBuildOrOneWithALinkIsRefusedAndChangesNothing(string why, string[] files, string? link)
    {
        using var root = new TempFolder();
        using var build = new TempFolder();
        using var outside = new TempFolder();
        using var old = new TempFolder();
        var store = new ContentStore(root.Path);
        // A good build is published first, so that the refusal has something to leave unchanged.
        var served = store.Publish(WholeBuild(old.Path, "old"));
        foreach (var file in files)
        {
            Write(build.Path, file, why);
        }

        if (link is not null)
        {
            Write(outside.Path, "secret.json", "secret");
            // The link's parent must exist first: for "hotUpdate/Jsons/linked.json" this creates
            // "hotUpdate/Jsons".
            Directory.CreateDirectory(Path.GetDirectoryName(build.Combine(link))!);
            if (link.EndsWith(".json", StringComparison.Ordinal))
            {
                File.CreateSymbolicLink(build.Combine(link), outside.Combine("secret.json"));
            }
            else
            {
                Directory.CreateSymbolicLink(build.Combine(link), outside.Path);
            }
        }

        Assert.Throws<InvalidDataException>(() => store.Publish(build.Path));

        Assert.Equal(served, store.CurrentFolder);
        // A single folder proves that the refused build left no partial copy beside the served
        // one.
        Assert.Equal([served], Directory.GetDirectories(root.Combine("builds")));
    }

    [Fact]
    public async Task PublishesAtOnceFromTwoProcessesLeaveOneWholeBuildServed()
    {
        using var root = new TempFolder();
        using var first = new TempFolder();
        using var second = new TempFolder();
        WholeBuild(first.Path, "first");
        WholeBuild(second.Path, "second");

        // A race may not show at the first try, so it is run eight times on the same root, each
        // round on top of the builds left by the last.
        for (var round = 0; round < 8; round++)
        {
            // Two stores on one root stand for two publishing programs: they share nothing but the files.
            var stores = new[] { new ContentStore(root.Path), new ContentStore(root.Path) };
            // Holds both tasks until each has arrived, so that the two publishes start as close
            // together as possible.
            using var start = new Barrier(2);
            var published = await Task.WhenAll(
                Task.Run(() => { start.SignalAndWait(); return stores[0].Publish(first.Path); }),
                Task.Run(() => { start.SignalAndWait(); return stores[1].Publish(second.Path); }));

            var current = new ContentStore(root.Path).CurrentFolder;
            // Either publish may win, but the served folder must be one of the two returned, and
            // the loser's folder must still exist as well.
            Assert.Contains(current, published);
            Assert.All(published, folder => Assert.True(Directory.Exists(folder)));
            var text = File.ReadAllText(UpdatePathResolver.Resolve(current, Content)!);
            // The text must be wholly one build's, never a mixture or a half-written file.
            Assert.Contains(text, new[] { "first", "second" });
            Assert.Empty(Directory.GetFiles(root.Path, "*.tmp"));
        }
    }

    /// <summary>
    /// A pointer that leads out of the builds, to a build that is a link, or through a builds folder that is one,
    /// serves the root itself, never what lies outside it.
    /// </summary>
    [Theory]
    [InlineData("up out of the root")]
    [InlineData("a linked build")]
    [InlineData("a linked builds folder")]
    public void APointerThatLeadsOutServesTheRoot(string how)
    {
        using var root = new TempFolder();
        using var outside = new TempFolder();
        Write(root.Path, "serverStatus.txt", "root");
        WholeBuild(outside.Path, "secret");
        // Needed by the linked builds folder case, where "b1" is looked up inside the outside
        // folder itself.
        WholeBuild(outside.Combine("b1"), "secret");
        var builds = root.Combine("builds");
        string pointer;
        switch (how)
        {
            case "up out of the root":
                Directory.CreateDirectory(builds);
                // Both temp folders are siblings, so from "builds" the first ".." reaches the
                // root, the second their common parent, and the name then the outside folder.
                pointer = Path.Combine("..", "..", Path.GetFileName(outside.Path));
                // Guards the test itself: if the pointer reached nothing, the store could fall
                // back to the root for that reason alone.
                Assert.True(Directory.Exists(Path.Combine(builds, pointer)));
                break;
            case "a linked build":
                Directory.CreateDirectory(builds);
                Directory.CreateSymbolicLink(Path.Combine(builds, "b1"), outside.Path);
                pointer = "b1";
                break;
            default:
                Directory.CreateSymbolicLink(builds, outside.Path);
                pointer = "b1";
                break;
        }

        File.WriteAllText(root.Combine("current"), pointer);
        var store = new ContentStore(root.Path);

        Assert.Equal(store.Root, store.CurrentFolder);
        using var served = store.OpenServed("serverStatus.txt");
        // The root's file says "root" while the outside builds say "ok", so the text shows which
        // folder was read.
        Assert.Equal("root", new StreamReader(served!).ReadToEnd());
    }

    /// <summary>
    /// Writes a status file, a checksum file and the content it belongs to, and returns the folder
    /// for use in a call. The checksum file holds the same plain text as the content, not a digest
    /// of it.
    /// </summary>
    private static string WholeBuild(string folder, string text)
    {
        Write(folder, "serverStatus.txt", "ok");
        Write(folder, Checksum, text);
        Write(folder, Content, text);
        return folder;
    }

    private static void Write(string folder, string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
