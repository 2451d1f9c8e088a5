/*
 * Exercises scene switching through a headless host that is stepped frame by frame. A scene is a
 * name registered with a builder: loading runs the builder at once, while the loaded event waits
 * for the next frame. xUnit makes a new instance for each test, so every test has its own host and
 * frame count, and disposal closes that host.
 */
using TestSupport;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoadReplacesNonSurvivingRootsAndNotifiesNextFrame()
    {
        SceneManager scenes = _host.World.Scenes;
        var loaded = new List<string>();
        scenes.SceneLoaded += name => loaded.Add($"{name}@{_host.Clock.FrameCount}");
        scenes.Register("menu", world => _ = new GameObject("menuRoot"));
        scenes.Register("game", world => _ = new GameObject("board"));
        // Survival is set on the root alone; the child is kept because it hangs below that root.
        var boot = new GameObject("boot") { SurviveSceneChange = true };
        var keptChild = new GameObject("child", boot);

        scenes.LoadScene("menu");
        GameObject menuRoot = GameObject.FindRoot("menuRoot")!;
        Assert.Empty(loaded);
        _host.Step();
        Assert.Equal(["menu@1"], loaded);

        scenes.LoadScene("game");
        // A destroyed object compares equal to null. This holds before any further step, so the
        // old root goes during the load itself.
        Assert.True(menuRoot == null);
        Assert.NotNull(GameObject.FindRoot("board"));
        Assert.Equal("game", scenes.CurrentScene);
        Assert.False(boot.IsDestroyed || keptChild.IsDestroyed);
        _host.Step(2);
        Assert.Equal(["menu@1", "game@2"], loaded);
        Assert.Equal(["boot", "board"], _host.World.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void UnknownSceneFailsAndKeepsTheCurrentOne()
    {
        var root = new GameObject("root");
        Assert.Throws<KeyNotFoundException>(() => _host.World.Scenes.LoadScene("nowhere"));
        Assert.False(root.IsDestroyed);
        Assert.Null(_host.World.Scenes.CurrentScene);
    }

    [Fact]
    public void LoadRequestedDuringAFrameIsNotifiedAtTheNextOne()
    {
        SceneManager scenes = _host.World.Scenes;
        scenes.Register("next", _ => { });
        var loaded = new List<long>();
        scenes.SceneLoaded += _ => loaded.Add(_host.Clock.FrameCount);
        var trigger = new GameObject("trigger").AddComponent<Probe>();
        trigger.StartRoutine(LoadAfterAFrame());

        // The load is reported in frame 2, and the third step would expose a second report.
        _host.Step(3);
        Assert.Equal([2L], loaded);

        System.Collections.IEnumerator LoadAfterAFrame()
        {
            yield return null;
            scenes.LoadScene("next");
        }
    }
}
