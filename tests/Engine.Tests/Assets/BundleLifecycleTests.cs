/*
 * Exercises how bundles open, refuse to open, unload and give up their assets. Each test saves
 * bundles into its own BundleFolder, opens them directly or in the background, and steps the
 * headless host until a background operation is done. Releases arrive through the static
 * Asset.Released event, which the constructor subscribes to and Dispose leaves, and they gather in
 * one list that the unload tests check. Malformed files are built by hand with Zip, since
 * AssetBundleWriter is not used to make them.
 */
using System.IO.Compression;
using TestSupport;

namespace Engine.Tests;

public sealed class BundleLifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BundleFolder _folder = new();
    /// <summary>
    /// Filled by the Released event in the order the releases happen; a new test instance starts
    /// with an empty list.
    /// </summary>
    private readonly List<Asset> _released = [];

    public BundleLifecycleTests() => Asset.Released += _released.Add;

    public void Dispose()
    {
        // The event is static, so a handler left behind would keep collecting from later tests.
        // Removal works although this is a new delegate object, because delegates with the same
        // target and method compare equal.
        Asset.Released -= _released.Add;
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Names the file after the bundle, because Save falls back to the writer's BundleName when no
    /// file name is given.
    /// </summary>
    private string SaveBundle(string name, params Sprite[] sprites)
    {
        var writer = new AssetBundleWriter(name);
        foreach (Sprite sprite in sprites)
        {
            writer.AddSprite(sprite);
        }
        return _folder.Save(writer);
    }

    [Fact]
    public void OpeningAnOpenBundleIsRefusedAndLeavesTheFirstOpen()
    {
        string name = BundleFolder.UniqueName("base");
        string path = SaveBundle(name, BundleFolder.Checker("Icon"));
        // Same bytes at a second path, so the copy carries the same bundle name and only the name
        // can give the clash away.
        string copy = _folder.Write("copy.ab", File.ReadAllBytes(path));
        BundleOpenResult first = AssetBundle.Open(path);

        BackgroundOperation<BundleOpenResult> samePath = AssetBundle.OpenAsync(path);
        Assert.True(_host.StepUntilDone(() => samePath.IsDone));
        BundleOpenResult sameName = AssetBundle.Open(copy);
        // Path.Combine keeps the "." segment, so this is the first path spelled differently, and
        // matching it takes more than comparing the raw strings.
        BundleOpenResult otherCase = AssetBundle.Open(Path.Combine(Path.GetDirectoryName(path)!, ".", Path.GetFileName(path)));

        Assert.Equal(BundleOpenStatus.Opened, first.Status);
        Assert.All([samePath.Result!, sameName, otherCase], r => Assert.Equal((BundleOpenStatus.AlreadyOpen, null), (r.Status, r.Bundle)));
        // The name was saved in mixed case; finding it in upper case shows that the lookup ignores
        // case.
        Assert.Same(first.Bundle, AssetBundle.FindOpen(name.ToUpperInvariant()));
        Assert.NotNull(first.Bundle!.LoadAsset("Icon"));

        // Unloading frees the name as well as the assets: the lookup finds nothing, the old bundle
        // object throws on use, and the copy refused above now opens.
        first.Bundle.Unload(true);
        Assert.Null(AssetBundle.FindOpen(name));
        Assert.Throws<InvalidOperationException>(() => first.Bundle.LoadAsset("Icon"));
        Assert.Equal(BundleOpenStatus.Opened, AssetBundle.Open(copy).Status);
    }

    /// <summary>An open bundle reads its assets from its file as they load; an update moved over the path (as downloads are) leaves it whole.</summary>
    [Fact]
    public void AnOpenBundleStillLoadsItsAssetsAfterAnUpdateIsMovedOverItsFile()
    {
        string name = BundleFolder.UniqueName("menu");
        string path = SaveBundle(name, BundleFolder.Checker("Old", shade: 10), BundleFolder.Checker("Kept", shade: 20));
        string update = _folder.Combine("update.ab");
        var writer = new AssetBundleWriter(name);
        writer.AddSprite(BundleFolder.Checker("New", shade: 30));
        writer.Save(update);
        AssetBundle open = AssetBundle.Open(path).Bundle!;
        // "Old" is loaded before the move and "Kept" only after it, so the test covers both an
        // asset already in memory and one still to be read from the replaced file.
        Sprite old = open.LoadAsset<Sprite>("Old")!;

        File.Move(update, path, overwrite: true);

        Assert.Equal(BundleFolder.Checker("Kept", shade: 20).Pixels, open.LoadAsset<Sprite>("Kept")!.Pixels);
        Assert.Null(open.LoadAsset("New"));
        Assert.Equal(BundleFolder.Checker("Old", shade: 10).Pixels, old.Pixels);
        open.Unload(true);
        // Only a fresh open after the unload sees the update, whose single sprite is "New".
        AssetBundle reopened = AssetBundle.Open(path).Bundle!;
        Assert.NotNull(reopened.LoadAsset("New"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("notZip")]
    [InlineData("noManifest")]
    [InlineData("manifestPointsNowhere")]
    [InlineData("manifestNotJson")]
    [InlineData("kindUnknown")]
    [InlineData("kindNumber")]
    public void FilesThatAreNoBundleFailToOpenWithoutThrowing(string file)
    {
        // The "missing" case has no branch in the switch below, so no file exists at this path
        // when it is opened.
        string path = _folder.Combine(file + ".ab");
        switch (file)
        {
            case "notZip":
                _folder.Write(file + ".ab", "plain text"u8.ToArray());
                break;
            case "noManifest":
                _folder.Write(file + ".ab", Zip(("other.json", "{}")));
                break;
            case "manifestPointsNowhere":
                _folder.Write(file + ".ab", Zip(("manifest.json", """{"format":1,"bundle":"x.ab","assets":[{"name":"a","kind":"sprite","entry":"none.png"}]}""")));
                break;
            case "manifestNotJson":
                _folder.Write(file + ".ab", Zip(("manifest.json", "{ nope")));
                break;
            case "kindUnknown" or "kindNumber":
                // The text goes into the JSON as it stands, so the first case brings its own
                // quotes and becomes a string, while the second becomes the bare number 1.
                string kind = file == "kindUnknown" ? "\"movie\"" : "1";
                _folder.Write(file + ".ab", Zip(("manifest.json", $$"""{"format":1,"bundle":"x.ab","assets":[{"name":"a","kind":{{kind}},"entry":"a.json"}]}"""), ("a.json", "{}")));
                break;
        }

        BackgroundOperation<BundleOpenResult> open = AssetBundle.OpenAsync(path);
        Assert.True(_host.StepUntilDone(() => open.IsDone));

        Assert.Equal((BundleOpenStatus.Failed, null), (open.Result!.Status, open.Result.Bundle));
        // A bad file counts as a normal outcome: the background operation finishes with a Failed
        // result and carries no error. The direct call below must agree with it.
        Assert.Null(open.Error);
        Assert.Equal(BundleOpenStatus.Failed, AssetBundle.Open(path).Status);
    }

    [Fact]
    public void UnloadWithAssetsReleasesEveryLoadedAsset()
    {
        AssetBundle bundle = AssetBundle.Open(SaveBundle(BundleFolder.UniqueName("art"), BundleFolder.Checker("A"), BundleFolder.Checker("B"))).Bundle!;
        Asset a = bundle.LoadAsset("A")!;

        bundle.Unload(true);

        // "B" was never loaded, so exactly one release is expected although the bundle holds two
        // sprites.
        Assert.Equal([a], _released);
        Assert.True(a.IsReleased);
    }

    [Fact]
    public void UnusedAssetsAreFreedAndHeldOnesKept()
    {
        AssetBundle kept = AssetBundle.Open(SaveBundle(BundleFolder.UniqueName("open"), BundleFolder.Checker("Held"), BundleFolder.Checker("Loose"))).Bundle!;
        AssetBundle closed = AssetBundle.Open(SaveBundle(BundleFolder.UniqueName("closed"), BundleFolder.Checker("Shown"), BundleFolder.Checker("Gone"))).Bundle!;
        Sprite held = kept.LoadAsset<Sprite>("Held")!;
        Sprite loose = kept.LoadAsset<Sprite>("Loose")!;
        Sprite shown = closed.LoadAsset<Sprite>("Shown")!;
        Sprite gone = closed.LoadAsset<Sprite>("Gone")!;
        // The holder keeps "Held" through a plain field and "Shown" through a list, so the search
        // for assets in use has to look into both.
        var holder = new GameObject("holder").AddComponent<Everything>();
        holder.icon = held;
        holder.frames = [shown];
        // Passing false closes the bundle but leaves its loaded assets alive, which is why nothing
        // has been released yet.
        closed.Unload(false);
        Assert.Empty(_released);

        BackgroundOperation<int> free = AssetBundle.UnloadUnusedAssets(_host.World);
        Assert.True(_host.StepUntilDone(() => free.IsDone));

        Assert.Equal(2, free.Result);
        // False sorts before true, so ordering by the name test puts loose first and gone second,
        // whatever order they were released in.
        Assert.Equal([loose, gone], _released.OrderBy(a => a.Name == "Gone"));
        Assert.Same(held, kept.LoadAsset("Held"));
        // The freed sprite was dropped from the open bundle's loaded assets too, so asking again
        // makes a new object, while "Held" above is still the same one.
        Assert.NotSame(loose, kept.LoadAsset("Loose"));

        holder.GameObject.Destroy();
        _host.Step();
        // With its holder destroyed and a frame stepped, neither sprite is referenced from the
        // world. Contains is used instead of an exact list because the release list already has
        // entries and the reloaded "Loose" may join them.
        BackgroundOperation<int> again = AssetBundle.UnloadUnusedAssets(_host.World);
        Assert.True(_host.StepUntilDone(() => again.IsDone));
        Assert.Contains(shown, _released);
        Assert.Contains(held, _released);
    }

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var output = new MemoryStream();
        // The archive must be disposed before ToArray, since the zip directory is written at that
        // point; leaveOpen keeps the memory stream usable afterwards.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, string text) in entries)
            {
                // Disposed on each pass, because an archive in Create mode allows one open entry
                // at a time.
                using var writer = new StreamWriter(archive.CreateEntry(name).Open());
                writer.Write(text);
            }
        }
        return output.ToArray();
    }
}
