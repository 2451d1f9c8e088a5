/*
 * Checks how GameObjectManager loads, counts, looks up and releases bundles, and how it takes
 * objects down. Each test that touches bundles or objects builds its own AssetHost; WithContent
 * leaves ui.ab and sfx.ab loaded once, so their counts start at 1. Opening a bundle and destroying
 * plain objects finish in later frames, so the tests step the host until the result shows.
 * Captured log lines serve as evidence of how often something happened.
 */
using BaseUI;
using Engine;
using OpalFramework;
using TestSupport;

namespace Managers.Tests.Assets;

public sealed class BundleTests
{
    [Fact]
    public void AnOpenBundleNamedTwiceInTwoLetterCasesOpensNoFileRaisesTheCountByTwoAndCallsBackOnce()
    {
        using var host = AssetHost.WithContent();
        AssetBundle open = AssetHost.Assets.GetAb(AssetHost.Ui)!;
        // With the file gone, the batch below can succeed just by using the bundle that is already
        // open.
        File.Delete(Path.Combine(host.AbFolder, AssetHost.Ui));
        using var log = new LogCapture();

        Assert.Equal(1, host.Load("ui.ab", "UI.ab"));

        // One from WithContent and one for each of the two names, which share a lower-case key: 1
        // + 2 = 3.
        Assert.Equal(3, GameObjectManager.AssetRef["ui.ab"]);
        Assert.Same(open, GameObjectManager.Assets["ui.ab"]);
        Assert.Equal(0, AssetHost.LoadLines(log));
    }

    [Fact]
    public void TwoReleasesOfATwiceLoadedBundleEachEndWithOneReleaseFinishTheSecondAfterUnloading()
    {
        using var host = AssetHost.WithContent();
        // The second load brings the count to 2, so the first release below must leave the bundle
        // open.
        host.Load(AssetHost.Ui);
        AssetBundle open = AssetHost.Assets.GetAb(AssetHost.Ui)!;
        List<bool> unloadedAtFinish = [];
        // Records the bundle's state at the moment of the event, which shows the order of
        // unloading and finishing.
        BootHost.Bus.ListenEvent(new GameObject("Watcher"), GameEventType.AbReleaseFinish, _ => unloadedAtFinish.Add(open.IsUnloaded));
        using var log = new LogCapture();

        AssetHost.Assets.StartRoutine(AssetHost.Assets.ReleaseAb("UI.ab"));
        // No frame is stepped before this check: a release that just lowers the count from 2 to 1
        // finishes at once.
        Assert.Equal([false], unloadedAtFinish);
        Assert.Same(open, AssetHost.Assets.GetAb(AssetHost.Ui));

        AssetHost.Assets.StartRoutine(AssetHost.Assets.ReleaseAb(AssetHost.Ui));
        Assert.True(open.IsUnloaded);
        // The bundle is already unloaded here, but the second finish event may need more frames.
        Assert.True(host.StepUntil(() => unloadedAtFinish.Count == 2));

        Assert.Equal([false, true], unloadedAtFinish);
        Assert.Null(AssetHost.Assets.GetAb(AssetHost.Ui));
        // The entry stays in the table with a count of 0, and GetAb gives null for it. A name that
        // was never loaded makes GetAb throw, as the lookup test shows.
        Assert.Equal(0, GameObjectManager.AssetRef[AssetHost.Ui]);
        Assert.Equal(2, AssetHost.Lines(log, GameObjectManager.ReleaseFinishLine));
        host.Load(AssetHost.Ui);
        Assert.NotSame(open, AssetHost.Assets.GetAb(AssetHost.Ui));
    }

    [Fact]
    public void ASecondRequestWhileTheFirstOpenIsInFlightGetsTheFirstsBundle()
    {
        using var host = AssetHost.WithContent();
        host.WriteBundle("late.ab", writer => writer.AddAudioClip(new AudioClip("Tone", 1000, 1, new short[100])));
        int callbacks = 0;
        using var log = new LogCapture();

        AssetHost.Assets.LoadAbs(["late.ab"], () => callbacks++);
        // Asked before any frame has been stepped, so the first open is still under way. The other
        // letter case must lead to the same entry.
        AssetHost.Assets.LoadAbs(["Late.ab"], () => callbacks++);
        Assert.True(host.StepUntil(() => callbacks == 2));
        // Two more frames give a late warning time to appear before the log is read.
        host.Host.Step(2);

        Assert.NotNull(GameObjectManager.Assets["late.ab"]);
        // Both requests are counted, though they share one bundle.
        Assert.Equal(2, GameObjectManager.AssetRef["late.ab"]);
        Assert.Empty(log.Warnings);
        Assert.NotNull(AssetHost.Assets.LoadAudioClip("late.ab", "Tone"));
    }

    [Theory]
    [InlineData("../outside.ab")]
    [InlineData("..")]
    [InlineData("")]
    public void ANameThatIsNoPlainFileNameOpensNothingAndStillCountsAsLoaded(string name)
    {
        using var host = new AssetHost();
        // Written one folder above the bundle folder, where "../outside.ab" would lead. The file
        // exists, so a null result comes from the name and not from a missing file.
        host.WriteBundle("outside.ab", _ => { }, Path.GetDirectoryName(host.AbFolder));

        Assert.Equal(1, host.Load(name));

        // Null and not an exception: the load left an entry for the name although nothing was
        // opened.
        Assert.Null(AssetHost.Assets.GetAb(name));
        Assert.DoesNotContain(AssetBundle.OpenBundles, b => b.Name == "outside.ab");
    }

    [Fact]
    public void LookupsOfCreatedObjectsAndAssets()
    {
        using var host = AssetHost.WithContent();
        var parent = new GameObject("Parent");
        using var log = new LogCapture();

        GameObject panel = AssetHost.Assets.DoCreateGameObjectInstance("UI.ab", "Panel", parent);
        Assert.Same(parent, panel.Parent);
        Assert.NotNull(panel.Find("Label"));
        // The log shows the lower-case name although "UI.ab" was asked for.
        Assert.Contains("[GameObjectManager] assetBundle : ui.ab (AssetBundle) get success.", log.Lines);
        // The Item template has no Image, so the typed create gives null; a missing template
        // throws instead.
        Assert.Null(AssetHost.Assets.CreateGameObjectInstance<Image>(AssetHost.Ui, "Item", null));
        Assert.Throws<KeyNotFoundException>(() => AssetHost.Assets.DoCreateGameObjectInstance(AssetHost.Ui, "Missing", null));
        Assert.Throws<KeyNotFoundException>(() => AssetHost.Assets.GetAb("never.ab"));

        AudioClip own = AssetHost.Assets.LoadAudioClip(AssetHost.Sfx, "Ding")!;
        AudioClip copy = AssetHost.Assets.LoadAsset<AudioClip>(AssetHost.Sfx, "Ding");
        // LoadAsset hands out a separate clip with equal samples, while LoadAudioClip and its
        // async form both give the same object.
        Assert.NotSame(own, copy);
        Assert.Equal(own.Samples, copy.Samples);
        // Asking for a clip under a template's name throws here, but LoadAudioClip below answers
        // the same mistake with null.
        Assert.Throws<InvalidCastException>(() => AssetHost.Assets.LoadAsset<AudioClip>(AssetHost.Ui, "Panel"));
        Assert.Throws<KeyNotFoundException>(() => AssetHost.Assets.LoadAsset<AudioClip>(AssetHost.Sfx, "Missing"));
        Assert.Null(AssetHost.Assets.LoadAudioClip(AssetHost.Ui, "Panel"));

        AudioClip? loaded = null;
        AssetHost.Assets.StartRoutine(AssetHost.Assets.LoadAudioClipAsync(AssetHost.Sfx, "Ding", clip => loaded = clip));
        Assert.True(host.StepUntil(() => loaded is not null));
        Assert.Same(own, loaded);
    }

    [Theory]
    [InlineData("Missing", "Dot", null)]
    [InlineData(null, "Dot", "Dot")]
    [InlineData("", "Dot", "Dot")]
    [InlineData("Panel", "Dot", "Dot")]
    [InlineData("Panel", null, null)]
    [InlineData("Dot", "Missing", "Dot")]
    public void ASpriteLookupThatFailsFallsBackToTheDefaultAMissingNameDoesNot(string? name, string? defaultImg, string? expected)
    {
        // The default is used when the name is null, empty or belongs to something other than a
        // sprite. A name that the bundle doesn't hold gives null even with a good default, and a
        // sprite that is found makes a bad default harmless.
        using var host = AssetHost.WithContent();
        host.WriteBundle("art.ab", writer =>
        {
            writer.AddSprite(new Sprite("Dot", 1, 1, [255, 255, 255, 255]));
            writer.AddTemplate("Panel", new GameObject("Panel"));
        });
        host.Load("art.ab");

        Assert.Equal(expected, AssetHost.Assets.LoadSprite("art.ab", name, defaultImg)?.Name);
    }

    /// <summary>
    /// The ending is matched in either letter case and removed once, so "base.ab.ab" keeps one.
    /// ".ab" leaves nothing to capitalise and must give an empty string.
    /// </summary>
    [Theory]
    [InlineData("base.ab", "Base")]
    [InlineData("uiaudios.AB", "Uiaudios")]
    [InlineData(".ab", "")]
    [InlineData("x", "X")]
    [InlineData("base.ab.ab", "Base.ab")]
    public void FormatStringDropsTheEndingAndRaisesTheFirstLetter(string input, string expected) =>
        Assert.Equal(expected, GameObjectManager.FormatString(input));

    [Fact]
    public void TwentyFivePlainObjectsAreDestroyedTenTenAndFiveNewestFirstOnceTheFirstSecondIsOver()
    {
        using var host = new AssetHost();
        GameObject[] objects = [.. Enumerable.Range(0, 25).Select(i => new GameObject($"Plain{i}"))];
        foreach (GameObject obj in objects)
        {
            AssetHost.Assets.DestroyGameObject(obj);
        }
        // Objects are switched off at the call itself; destruction waits for the batches.
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        List<int> destroyedPerFrame = [];
        List<double> batchTimes = [];
        while (objects.Any(o => !o.IsDestroyed))
        {
            // Comparing the counts around a single step gives the size of that frame's batch;
            // frames that destroy nothing are left out.
            int before = objects.Count(o => o.IsDestroyed);
            host.Host.Step();
            int now = objects.Count(o => o.IsDestroyed);
            if (now > before)
            {
                destroyedPerFrame.Add(now - before);
                batchTimes.Add(host.Host.Clock.Time);
            }
            if (destroyedPerFrame.Count == 1)
            {
                // Objects 15 to 24 are the ten queued last, so they must go first while 0 to 14
                // remain.
                Assert.All(objects[15..], o => Assert.True(o.IsDestroyed));
                Assert.All(objects[..15], o => Assert.False(o.IsDestroyed));
            }
        }

        Assert.Equal([10, 10, 5], destroyedPerFrame);
        Assert.True(batchTimes[0] > 1.0);
        // The batches run in consecutive frames, so the third comes two frame lengths after the
        // first.
        Assert.Equal(2 * host.Host.DeltaTime, batchTimes[2] - batchTimes[0], 5);
        Assert.Empty(GameObjectManager.NeedDestroyGameObjects);
    }

    [Fact]
    public void APooledObjectAndItsPooledDescendantsGoBackToTheirPoolsOnceEach()
    {
        using var host = AssetHost.WithContent();
        var root = new GameObject("UIRoot");
        GameObject panel = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Panel", root)!.GameObject;
        // Builds three pooled levels: the panel, an item under its label and another item inside
        // that one.
        GameObject item = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Item", panel.Find("Label")!)!.GameObject;
        GameObject inner = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Item", item)!.GameObject;
        // An inactive item must still be found and handed back along with everything below it.
        item.SetActive(false);
        BootHost.Bus.ListenEvent(panel, GameEventType.TestEvent1, _ => { });
        using var log = new LogCapture();

        // The second argument makes the call take pooled descendants too; the next test leaves it
        // out and they stay where they are.
        AssetHost.Assets.DestroyGameObject(panel, true);

        string panelKey = ObjectPoolManager.BuildObjectKey(AssetHost.Ui, "Panel", ObjectPoolManager.PoolTypeWord);
        string itemKey = ObjectPoolManager.BuildObjectKey(AssetHost.Ui, "Item", ObjectPoolManager.PoolTypeWord);
        // One Panel and two Items are expected. An object handed back both by itself and through
        // its parent would add a line.
        Assert.Equal(1, AssetHost.Lines(log, "[ObjectPoolManager] release obj " + panelKey));
        Assert.Equal(2, AssetHost.Lines(log, "[ObjectPoolManager] release obj " + itemKey));
        Assert.Equal(1, AssetHost.Pool.PooledCount(panelKey));
        Assert.Equal(2, AssetHost.Pool.PooledCount(itemKey));
        Assert.All([panel, item, inner], o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(AssetHost.Pool.GameObject, o.Parent);
        });
        Assert.Empty(GameObjectManager.NeedDestroyGameObjects);
        // The listener bound to the panel must be gone, or the reused object would still receive
        // events from its earlier life.
        Assert.Equal(0, BootHost.Bus.GetListenerCount(GameEventType.TestEvent1));
        Assert.Same(panel.GetComponent<PoolGameObjectMarker>()!.PoolObj.GetGameObject(), panel);
    }

    [Fact]
    public void AnElementCleansUpBeforeItsObjectIsTakenDownWithoutItsPooledDescendants()
    {
        using var host = AssetHost.WithContent();
        var screen = new GameObject("Screen");
        ClosingItem item = screen.AddComponent<ClosingItem>();
        GameObject pooled = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Item", screen)!.GameObject;

        AssetHost.Assets.DestroyGameObject(item);

        // DoDestroy has to run while the object is still active, so before it is switched off and
        // queued.
        Assert.True(item.ActiveAtCleanUp);
        // Screen carries no pool marker, so it waits in the destroy queue; the pooled child is
        // neither queued nor moved.
        Assert.Equal([screen], GameObjectManager.NeedDestroyGameObjects);
        Assert.Same(screen, pooled.Parent);
    }

    private sealed class ClosingItem : UIItem
    {
        /// <summary>
        /// Stays null if DoDestroy never runs, and the assertion then fails as it does for false.
        /// </summary>
        public bool? ActiveAtCleanUp { get; private set; }

        public override void DoDestroy() => ActiveAtCleanUp = GameObject.ActiveSelf;
    }
}
