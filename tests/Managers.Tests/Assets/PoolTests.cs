/*
 * Checks how ObjectPoolManager hands out template objects and audio sources and takes them back.
 * Template objects return at once through GameObjectManager.DestroyGameObject and move under the
 * pool's own object. Audio sources return by themselves some time after they stop, in timed
 * passes, so those tests step the host and watch the log or PooledCount. Both kinds are kept under
 * a key built from a type word, the bundle and the asset name.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Managers.Tests.Assets;

public sealed class PoolTests
{
    /// <summary>
    /// Comes out as "AudioSource/ui.ab/Panel": the type word goes first although it is the last
    /// argument, and it is the same for templates and clips.
    /// </summary>
    private static readonly string s_panelKey = ObjectPoolManager.BuildObjectKey(AssetHost.Ui, "Panel", ObjectPoolManager.PoolTypeWord);
    private static readonly string s_dingKey = ObjectPoolManager.BuildObjectKey(AssetHost.Sfx, "Ding", ObjectPoolManager.PoolTypeWord);

    [Fact]
    public void TheSameTemplateTwiceMakesTwoAfterATakeDownTheNextCallGetsThatObjectResetUnderItsNewParent()
    {
        using var host = AssetHost.WithContent();
        var first = new GameObject("First");
        var second = new GameObject("Second");
        using var log = new LogCapture();

        RectTransform a = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Panel", first)!;
        RectTransform b = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Panel", first)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, AssetHost.Lines(log, "[ObjectPoolManager] new object created " + s_panelKey));
        Assert.Equal("AudioSource/ui.ab/Panel", s_panelKey);

        // Moved and scaled away from the defaults so that the reset on reuse can be seen.
        a.LocalPosition = new Vector3(30, 40, 2);
        a.LocalScale = new Vector3(0.5f, 2, 1);
        AssetHost.Assets.DestroyGameObject(a.GameObject);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(AssetHost.Pool.GameObject, a.GameObject.Parent);
        Assert.Equal(1, AssetHost.Lines(log, "[ObjectPoolManager] release obj " + s_panelKey));

        // The other panel is still in use, so the one just taken down is the pool's single
        // candidate.
        RectTransform again = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Panel", second)!;

        Assert.Same(a, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Same(second, again.GameObject.Parent);
        Assert.Equal(Vector3.Zero, again.LocalPosition);
        Assert.Equal(Vector3.One, again.LocalScale);
        // Still 2 after three requests, which shows that the third made nothing new.
        Assert.Equal(2, AssetHost.Lines(log, "[ObjectPoolManager] new object created " + s_panelKey));
        Assert.Equal(0, AssetHost.Pool.PooledCount(s_panelKey));
    }

    [Fact]
    public void HandingTheSameObjectBackTwiceRaisesThePoolsError()
    {
        using var host = AssetHost.WithContent();
        GameObject panel = AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Panel", new GameObject("Root"))!.GameObject;
        AssetHost.Assets.DestroyGameObject(panel);

        Assert.Throws<InvalidOperationException>(() => AssetHost.Assets.DestroyGameObject(panel));
        // Going straight to the pool is refused as well, so the check does not depend on the
        // manager's path.
        Assert.Throws<InvalidOperationException>(() =>
            AssetHost.Pool.ReleaseObject(s_panelKey, panel.GetComponent<OpalFramework.PoolGameObjectMarker>()!.PoolObj));
        // The refused attempts must not add the object again, or two callers could later be given
        // the same one.
        Assert.Equal(1, AssetHost.Pool.PooledCount(s_panelKey));
        Assert.Throws<ArgumentNullException>(() => AssetHost.Pool.CreateGameObjectInstance<RectTransform>(AssetHost.Ui, "Panel", null!));
    }

    [Fact]
    public void AStoppedOneShotSourceIsHandedBackAtThePassAfterTheNextSwapAndReused()
    {
        using var host = AssetHost.WithContent();
        // Moves the clock on first, so that the source is not handed out right at the start.
        host.Host.Step(30);
        var parent = new GameObject("Board");
        using var log = new LogCapture();
        string released = "[ObjectPoolManager] release obj " + s_dingKey;

        AudioSource source = AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", parent);
        double handedOut = host.Host.Clock.Time;
        Assert.Same(parent, source.GameObject.Parent);
        Assert.Equal(ObjectPoolManager.SourceContainerName, source.GameObject.Name);
        // 500 samples at 1000 per second last 0.5 s, so the clip ends well before the earliest
        // hand-back.
        Assert.Equal(0.5f, source.Clip!.Length);
        source.Play();

        Assert.True(host.StepUntil(() => AssetHost.Lines(log, released) == 1));
        double after = host.Host.Clock.Time - handedOut;
        // The source waits up to a second for the next swap and then a further second for the
        // pass, which gives 1 to 2 s; one frame is allowed on top.
        Assert.InRange(after, 1.0, 2.0 + host.Host.DeltaTime);
        Assert.False(source.IsPlaying);
        // Unlike a template object, a source handed back stays under the parent it was given.
        Assert.Same(parent, source.GameObject.Parent);

        AudioSource reused = AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", parent);
        Assert.Same(source, reused);
        reused.Play();
        Assert.True(host.StepUntil(() => AssetHost.Lines(log, released) == 2));
        Assert.False(reused.IsPlaying);
        Assert.Equal(0, AssetHost.Lines(log, "[ObjectPoolManager] new object created " + s_dingKey));
    }

    [Fact]
    public void ALoopingSourceIsNeverHandedBackTwentyFiveStoppedOnesGoTenTenAndFiveASecondApart()
    {
        using var host = AssetHost.WithContent();
        var parent = new GameObject("Board");
        using var log = new LogCapture();
        // These are never played, so they count as stopped from the start.
        AudioSource[] idle = [.. Enumerable.Range(0, 25).Select(_ => AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", parent))];
        AudioSource looping = AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", parent);
        looping.Loop = true;
        looping.Play();
        Assert.Equal(26, idle.Append(looping).Distinct().Count());

        List<(double Time, int Count)> passes = [];
        int seen = 0;
        // Six seconds at 60 frames a second leave room for the three passes and for a wrong fourth
        // one to show.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            host.Host.Step();
            int now = AssetHost.Pool.PooledCount(s_dingKey);
            // A change in the pooled count marks a pass, and the difference is the number of
            // sources it took.
            if (now != seen)
            {
                passes.Add((host.Host.Clock.Time, now - seen));
                seen = now;
            }
        }

        Assert.Equal([10, 10, 5], passes.Select(p => p.Count));
        // Compared to one decimal, since a pass can fall on a whole frame only.
        Assert.Equal(1.0, passes[1].Time - passes[0].Time, 1);
        Assert.Equal(1.0, passes[2].Time - passes[1].Time, 1);
        Assert.True(looping.IsPlaying);
        Assert.Equal(25, log.Lines.Count(l => l.StartsWith("[ObjectPoolManager] release obj ", StringComparison.Ordinal)));
        // Even with 25 sources pooled, the next request must not be given the one that is still
        // looping.
        Assert.NotSame(looping, AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", parent));
    }

    [Fact]
    public void ASourceThatWentWithItsParentIsNeitherHandedBackNorHandedOut()
    {
        using var host = AssetHost.WithContent();
        var parent = new GameObject("Popup");
        AudioSource gone = AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", parent);
        // The source sits under this parent and is destroyed with it while the pool still has it
        // handed out.
        parent.Destroy();

        // Four seconds is longer than the two that a stopped source may take to come back, so a
        // wrong hand-back would show.
        host.Host.Step(4 * 60);

        Assert.Equal(0, AssetHost.Pool.PooledCount(s_dingKey));
        AudioSource fresh = AssetHost.Pool.GetAudio(AssetHost.Sfx, "Ding", new GameObject("Board"));
        Assert.NotSame(gone, fresh);
        Assert.False(fresh.IsDestroyed);
    }
}
