/*
 * Checks how a booted client moves from one scene to the next: which bundles are released, which
 * screens show meanwhile and when the new scene's loader runs. Each test builds a SceneHost,
 * starts a change and steps frames until it is done, since loading goes on over later frames.
 * SceneHost.Change waits for the end, while a direct LoadScene call returns midway and lets the
 * test look at the state in between. Results are read from the bundles' reference counts, the
 * captured log and the static list RecordingLoader.Finished.
 */
using Engine;
using TestSupport;
using Util;

namespace Managers.Tests.Scenes;

public sealed class SceneChangeTests
{
    [Fact]
    public void ThreeBundlesWithTwoSharedReleaseOneBehindTheClearingScreenThenTheLoaderTakesOver()
    {
        using var host = new SceneHost();
        using var log = new LogCapture();
        host.Change("First");
        // The first change logs no release count at all, whereas reopening the same scene logs a
        // count of 0.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith(LoadSceneManager.RELEASE_NUM_LINE, StringComparison.Ordinal));
        Assert.Equal([1, 1, 1], new[] { "a.ab", "b.ab", "c.ab" }.Select(SceneHost.Refs));
        Assert.Equal("First", SceneHost.Scenes.CurrentSceneName());
        AssetBundle a = GameObjectManager.Assets["a.ab"]!;
        var gone = new GameObject("Gone");
        SceneHost.Scenes.AddRoot(gone);
        var param = new PayloadMap { ["stage"] = 3 };

        SceneHost.Scenes.LoadScene("Second", param);

        // Of the bundles of "First" only a.ab is missing from "Second", hence one release. The
        // count and the clearing screen are there as soon as LoadScene returns, before any frame
        // is stepped, and the screen waits for a single AbReleaseFinish.
        Assert.Contains(LoadSceneManager.RELEASE_NUM_LINE + "1", log.Lines);
        LoadingUI clearing = Assert.Single(UIManager.GetInst().LoadingUis);
        Assert.Equal(new Dictionary<int, int> { [GameEventType.AbReleaseFinish] = 1 }, ((EventLoadingTask)clearing.Task!).listenEventCount);
        Assert.True(host.Boot.StepUntil(() => RecordingLoader.Finished.Count == 1));

        Assert.Equal(1, host.ReleaseFinishes);
        Assert.True(a.IsUnloaded);
        // The shared b.ab and c.ab go from 1 to 2 because the new scene adds its references
        // without dropping the old ones. d.ab comes from the scene's list, and e.ab only from the
        // loader's own request.
        Assert.Equal([0, 2, 2, 1, 1], new[] { "a.ab", "b.ab", "c.ab", "d.ab", "e.ab" }.Select(SceneHost.Refs));
        Assert.Equal(("Loader", param), RecordingLoader.Finished[0]);
        Assert.True(gone.IsDestroyed || !gone.ActiveSelf);
        Assert.Equal("Second", SceneHost.Scenes.CurrentSceneName());
        Assert.Equal("Second", host.Boot.Host.World.Scenes.CurrentScene);
    }

    [Fact]
    public void TheSameSceneAgainReleasesNothingShowsNoClearingScreenAndAddsAReferenceToEachBundle()
    {
        using var host = new SceneHost();
        host.Change("Second");
        using var log = new LogCapture();

        SceneHost.Scenes.LoadScene("Second");

        Assert.Contains(LoadSceneManager.RELEASE_NUM_LINE + "0", log.Lines);
        Assert.Empty(UIManager.GetInst().LoadingUis);
        // The count includes the finish from the first opening, so two means that the loader ran
        // again.
        Assert.True(host.Boot.StepUntil(() => RecordingLoader.Finished.Count == 2));
        Assert.Equal(0, host.ReleaseFinishes);
        Assert.Equal([2, 2, 2, 2, 2], new[] { "b.ab", "c.ab", "d.ab", SceneHost.Loaders, "e.ab" }.Select(SceneHost.Refs));
    }

    [Fact]
    public void ABundleNamedInAnotherLetterCaseIsAnotherNameItIsReleasedAndLoadedAgain()
    {
        using var host = new SceneHost();
        host.Change("First");
        AssetBundle a = GameObjectManager.Assets["a.ab"]!;
        using var log = new LogCapture();

        host.Change("Cased");

        // Names are compared by exact case, so "a.ab" is not found in a list that has "A.ab" and
        // is released. The newly loaded bundle is nevertheless counted and found under "a.ab",
        // which is why the checks below use that spelling.
        Assert.Contains(LoadSceneManager.RELEASE_NUM_LINE + "1", log.Lines);
        Assert.Equal(1, host.ReleaseFinishes);
        Assert.True(a.IsUnloaded);
        Assert.Equal(1, SceneHost.Refs("a.ab"));
        Assert.NotNull(GameObjectManager.Assets["a.ab"]);
    }

    [Fact]
    public void AnUnknownSceneFailsAndTheTestNameIsGivenOnce()
    {
        using var host = new SceneHost();
        host.Change("First");

        Assert.Throws<KeyNotFoundException>(() => SceneHost.Scenes.LoadScene("Nowhere"));
        // The lookup fails before the current scene is touched, so the client stays in "First".
        Assert.Equal("First", host.Boot.Host.World.Scenes.CurrentScene);

        SceneHost.Scenes.TestSceneName = "Trial";
        // Reading the name uses up the test name: the first call returns "Trial", the second the
        // real scene again.
        Assert.Equal("Trial", SceneHost.Scenes.CurrentSceneName());
        Assert.Equal("First", SceneHost.Scenes.CurrentSceneName());
    }

    [Fact]
    public void SignInOpensTheSceneTheGameParametersName()
    {
        using var host = new SceneHost();
        host.Boot.Host.Step();

        // Without the parameters the handler's exception passes out through DispatchEvent before a
        // load has begun, so the same event can be sent again below.
        Assert.Throws<KeyNotFoundException>(() => GameManager.GetEventManager().DispatchEvent(GameEventType.LoginFinish));
        Assert.Null(SceneHost.Scenes.loadingScene);

        GameManager.GetEventManager().DispatchEvent(GameEventType.LoginFinish, new PayloadMap { [LoadSceneManager.OPEN_ID] = "ada" });
        Assert.True(host.Boot.StepUntil(() => SceneHost.Scenes.CurrentSceneName() == "MainScene"));
        Assert.Equal(1, SceneHost.Refs("b.ab"));
    }

    [Theory]
    [InlineData(UI.UiBundles.GameCtrl)]
    [InlineData("")]
    public void EnteringTheGameHandsOverToTheGameControlObjectsLoader(string gameCtrlName)
    {
        // Opened before the host, because the lines counted below are written while the client
        // boots. With an empty name no game control object is found, and each count must be zero.
        using var log = new LogCapture();
        using var host = new SceneHost(gameCtrlName);

        GameObject? gameCtrl = host.Boot.BootObject.Find(UI.UiBundles.GameCtrl);
        Assert.Equal(gameCtrlName.Length > 0, gameCtrl is not null);
        Assert.Equal(gameCtrlName.Length > 0 ? [(UI.UiBundles.GameCtrl, null)] : [], RecordingLoader.Finished);
        Assert.Equal(gameCtrlName.Length > 0 ? 4 : 0, log.Lines.Count(l => l.StartsWith("[TimeRecorder] GameLoader step ", StringComparison.Ordinal)));
        Assert.Equal(gameCtrlName.Length > 0 ? 1 : 0, log.Lines.Count(l => l == "[SceneLoader] OnLoadFinish()..."));
    }

    [Fact]
    public void SceneObjectsAreNumberedOneAfterAnother()
    {
        using var host = new SceneHost();
        var holder = new GameObject("Holder");
        BaseSceneObject[] objects = [holder.AddComponent<BaseSceneObject>(), holder.AddComponent<BaseSceneObject>(), holder.AddComponent<BaseSceneObject>()];
        // The counter is static and may have been moved on by other objects, so the expected ids
        // are relative: from 7 they would be 8, 9 and 10.
        int before = BaseSceneObject.IdGen;

        foreach (BaseSceneObject obj in objects)
        {
            obj.Init(null);
        }

        Assert.Equal([before + 1, before + 2, before + 3], objects.Select(o => o.Id));
    }

    [Fact]
    public void ASceneChangeRunsUnpacedFramesUntilTheNewScenesLoaderHasRun()
    {
        using var host = new SceneHost();
        host.Change("First");
        FramePacing pacing = host.Boot.Host.World.Pacing;
        Assert.False(pacing.Unpaced);
        var unpaced = new List<bool>();

        SceneHost.Scenes.LoadScene("Second");

        Assert.True(pacing.Unpaced);
        // The condition doubles as a probe, noting the pacing each time it is evaluated.
        Assert.True(host.Boot.StepUntil(() =>
        {
            unpaced.Add(pacing.Unpaced);
            return RecordingLoader.Finished.Count == 1;
        }));
        // The last sample is taken when the loader has already finished and pacing may be back, so
        // only the earlier ones must be unpaced.
        Assert.All(unpaced.SkipLast(1), Assert.True);
        // The loader's own bundle loading screen has gone too.
        Assert.True(host.Boot.StepUntil(() => UIManager.GetInst().LoadingUis.Count == 0));
        Assert.False(pacing.Unpaced);
    }
}
