using System.Collections;
using BaseUI;
using Configs;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Changes scenes, and with them the open bundles, behind the loading screen: before the new scene
/// the bundles the old one listed and the new one does not are released one at a time and the
/// registered roots taken down; once the platform reports it loaded, its bundles are loaded, its
/// clips cached and its loader created. The first change follows sign-in.
/// </summary>
public class LoadSceneManager : IManager
{
    public const string CLEAR_RES_TEXT = "txt_clear_res";
    public const string LOAD_SCENE_RECORD = "LoadScene";
    public const string OPEN_ID = "openId";
    public const string RELEASE_NUM_LINE = "release ass num ";

    /// <summary>The scene shown; none until the first change completes.</summary>
    public SceneInfoConfig? currentScene;

    /// <summary>The scene being changed to; none between changes.</summary>
    public SceneInfoConfig? loadingScene;

    /// <summary>The parameters of the last change, for the new scene's loader.</summary>
    public PayloadMap? param;

    private readonly List<GameObject> destroyRoots = [];

    /// <summary>A name <see cref="CurrentSceneName"/> gives once in place of the current one.</summary>
    public string? TestSceneName { get; set; }

    /// <summary>The bundles of the current scene in the order of its list; the game module may set it.</summary>
    public List<string>? CurrentAbs { get; set; }

    public static LoadSceneManager GetInst() => GameManager.Current.GetManager<LoadSceneManager>();

    /// <summary>Bundle and clip lists: the text split at ";", empty pieces kept.</summary>
    public static List<string> SplitList(string? text) => [.. (text ?? string.Empty).Split(';')];

    /// <summary>Changes to the scene of that name; a name the scene table does not hold is an error and the old scene stays.</summary>
    public void LoadScene(string sceneName, PayloadMap? param = null)
    {
        GameManager.GetEventManager().ClearChangeSceneClearListener();
        TimeRecorder.CreateRecord(LOAD_SCENE_RECORD);
        // A scene change shows nothing to act on until the new scene's loader has run.
        World.Pacing.Hold(GameObject);
        this.param = param;
        loadingScene = SceneInfoConfig.findOne(new PayloadMap { [SceneInfoConfig.NAME] = sceneName })
            ?? throw new KeyNotFoundException($"The scene table has no scene {sceneName}.");
        HashSet<string> needed = [.. SplitList(loadingScene.abs)];
        if (currentScene is not null)
        {
            CurrentAbs = SplitList(currentScene.abs);
        }
        if (CurrentAbs is null)
        {
            AfterReleaseAb(sceneName);
            return;
        }
        List<string> release = [.. CurrentAbs.Where(ab => !needed.Contains(ab))];
        PlatformLog.Info(RELEASE_NUM_LINE + release.Count);
        if (release.Count == 0)
        {
            AfterReleaseAb(sceneName);
            return;
        }
        var released = new EventLoadingTask(new Dictionary<int, int> { [GameEventType.AbReleaseFinish] = release.Count });
        GameManager.GetUIManager().StartLoading(null, [released], CLEAR_RES_TEXT);
        new ReleaseAbTaskList(release, () => AfterReleaseAb(sceneName), 1).StartExecute();
    }

    /// <summary>Registers an object to be taken down at the next scene change.</summary>
    public void AddRoot(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        destroyRoots.Add(obj);
    }

    /// <summary><see cref="TestSceneName"/> once, if set; else the current scene's name, else the empty text.</summary>
    public string CurrentSceneName()
    {
        if (TestSceneName is { } test)
        {
            TestSceneName = null;
            return test;
        }
        return currentScene?.name ?? string.Empty;
    }

    protected override IEnumerator PreInitialize0()
    {
        yield return null;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        PreInitializeFinish();
    }

    protected override IEnumerator Initialize0()
    {
        yield return null;
        GameManager.GetEventManager().ListenEvent(GameObject, GameEventType.LoginFinish, OnLoginFinish);
        InitializeFinish();
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>Sign-in is done: open the scene that the game parameters name.</summary>
    private void OnLoginFinish(PayloadMap payload)
    {
        _ = payload[OPEN_ID];
        GameParamConfig first = GameParamConfig.findById(1) ?? throw new KeyNotFoundException("The game parameters have no row 1.");
        LoadScene(first.param ?? string.Empty);
    }

    private void AfterReleaseAb(string sceneName)
    {
        TimeRecorder.PrintRecord(LOAD_SCENE_RECORD);
        GameManager.GetUIManager().ClosePopup(null, PopupAniType.None);
        foreach (GameObject root in destroyRoots)
        {
            GameObjectManager.GetInst().DestroyGameObject(root);
        }
        destroyRoots.Clear();
        TimeRecorder.RecordEnd(LOAD_SCENE_RECORD);
        // A scene of this game is empty until its loader builds it; only table rows get here.
        if (!World.Scenes.IsRegistered(sceneName))
        {
            World.Scenes.Register(sceneName, static _ => { });
        }
        World.Scenes.LoadScene(sceneName);
    }

    private void OnSceneLoaded(string sceneName)
    {
        GameManager.GetUIManager().CloseAllUI();
        SceneInfoConfig scene = loadingScene
            ?? throw new InvalidOperationException($"Scene {sceneName} was loaded without {nameof(LoadScene)}.");
        currentScene = scene;
        loadingScene = null;
        var audios = new EventLoadingTask(new Dictionary<int, int> { [GameEventType.AudioLoadFinish] = 1 })
        {
            OnStart = () => AudioManager.GetInst().LoadCacheAudioClip(SplitList(scene.poolAudios)),
        };
        GameManager.GetUIManager().StartLoading(_ => CreateLoader(scene), [new AbLoadingTask(SplitList(scene.abs)), audios], SceneLoader.LOAD_SCENE_TEXT);
    }

    private void CreateLoader(SceneInfoConfig scene)
    {
        World.Pacing.Release(GameObject);
        if (string.IsNullOrEmpty(scene.initerPath))
        {
            return;
        }
        SceneLoader loader = GameObjectManager.GetInst().CreateGameObjectInstance<SceneLoader>(scene.initerPath, scene.initerName ?? string.Empty, null)
            ?? throw new InvalidOperationException($"Template {scene.initerName} of {scene.initerPath} has no {nameof(SceneLoader)}.");
        loader.LoadScene(param);
    }
}
