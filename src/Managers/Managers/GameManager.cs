using Engine;
using Opal.Proto;
using Util;

namespace Managers;

/// <summary>
/// The boot component and the registry of every manager. It chooses the environment, creates
/// each manager on a child object of its own and brings them up in two phases, base managers
/// first, then the extra ones; for the rest of the run it answers reconnections.
/// </summary>
/// <remarks>
/// Settings are assigned after the component is created, so the boot begins at its first frame.
/// </remarks>
public partial class GameManager : Component
{
    private const string Tag = nameof(GameManager);
    public const string GameStartRecord = "GameStart";
    public const string RemoteConfigRecord = "RemoteConfig";
    public const string GameLoaderRecord = "GameLoader";
    public const string RemoteConfigFile = "/1.txt";
    public const string BootLoadingText = "[loading]";

    public static GameManager? instance;

    /// <summary>The template in "base.ab" of the game-control object, whose scene loader takes over; empty: none.</summary>
    public string gameCtrlName = "";

    /// <summary>Create the resource-update and JSON-update managers.</summary>
    public bool hotUpdate;

    /// <summary>Networked build: create the network manager and read the environment file.</summary>
    public bool net;

    /// <summary>Sign-in platform build: wait for the privacy-policy panel before booting.</summary>
    public bool taptap;

    /// <summary>The environment when the environment file is not read or cannot be fetched.</summary>
    public GameEnv env;

    /// <summary>The diagnostics overlay, shown in the test environment only.</summary>
    public GameObject? debug;

    private readonly OrderedDictionary<Type, IManager> baseManagerDic = [];
    private readonly OrderedDictionary<Type, IManager> managerDic = [];

    /// <summary>
    /// The extra manager types to create, in order. The full list: DataManager, LoadSceneManager,
    /// GuideManager, AudioManager, GlobalEventManager, then TapTapManager when taptap is on.
    /// </summary>
    public readonly List<Type> externManager =
        [typeof(DataManager), typeof(LoadSceneManager), typeof(GuideManager), typeof(AudioManager), typeof(GlobalEventManager)];

    protected override void OnCreate() => instance = this;

    protected override void Start()
    {
        if (taptap)
        {
            // The privacy-policy panel starts the boot once the player has accepted the policy.
            externManager.Add(typeof(TapTapManager));
            return;
        }
        InitGame();
    }

    public bool IsOnline() => net;

    /// <summary>Starts the boot: picks the environment (from the update server when networked), then creates the managers.</summary>
    public void InitGame()
    {
        TimeRecorder.CreateRecord(GameStartRecord);
        TimeRecorder.CreateRecord(RemoteConfigRecord);
        // Until the game takes over, the start shows nothing to act on: its frames need not wait for the display.
        World.Pacing.Hold(GameObject);
        if (net)
        {
            string url = GameConfig.REMOTE_CONFIG_PATH + RemoteConfigFile;
            StartRoutine(RetriedFetch.GetWebContent(url, (ok, content, why) => OnRemoteConfig(ok, content, url, why)));
            return;
        }
        UseLocalConfig();
        Init();
    }

    /// <summary>The trimmed text "2" selects production; any other text, test; a failed fetch keeps the setting.</summary>
    private void OnRemoteConfig(bool ok, string content, string url, string why)
    {
        if (ok)
        {
            env = content.Trim() == "2" ? GameEnv.prod : GameEnv.test;
        }
        else
        {
            LogUtil.Warn("environment file " + url + " not read, " + why + ": the " + env + " environment is used", Tag);
        }
        UseLocalConfig();
        TimeRecorder.RecordEnd(RemoteConfigRecord);
        Init();
    }

    private void UseLocalConfig()
    {
        bool prod = env == GameEnv.prod;
        GameConfig.SERVER_IP = prod ? GameConfig.PROD_GAME_SERVER : GameConfig.TEST_GAME_SERVER;
        GameConfig.RES_SERVER = prod ? GameConfig.PROD_RES_SERVER : GameConfig.TEST_RES_SERVER;
        debug?.SetActive(!prod);
    }

    public void Init()
    {
        GameObject.SurviveSceneChange = true;
        LoadBaseManagers();
        LoadExtraManagers();
        BaseManagerPerInit();
    }

    /// <summary>
    /// The base managers, in the order they are created. The full order: UIManager, EventManager,
    /// GameObjectManager, NetManager (net on), HotUpdateManager, ResourceUpdateManager and
    /// JsonHotupdateManager (hotUpdate on), LocalizationManager, ConfigManager, ObjectPoolManager;
    /// each takes its place here when it exists.
    /// </summary>
    private IEnumerable<Type> BaseManagerTypes()
    {
        yield return typeof(UIManager);
        yield return typeof(EventManager);
        yield return typeof(GameObjectManager);
        if (net)
        {
            yield return typeof(NetManager);
        }
        yield return typeof(HotUpdateManager);
        if (hotUpdate)
        {
            yield return typeof(ResourceUpdateManager);
            yield return typeof(JsonHotupdateManager);
        }
        yield return typeof(LocalizationManager);
        yield return typeof(ConfigManager);
        yield return typeof(ObjectPoolManager);
    }

    public void LoadBaseManagers()
    {
        foreach (Type type in BaseManagerTypes())
        {
            CreateManager(type, true);
        }
    }

    public void LoadExtraManagers()
    {
        foreach (Type type in externManager)
        {
            CreateManager(type, false);
        }
    }

    /// <summary>Creates a manager on a new child object named after its type and registers it.</summary>
    public void CreateManager(Type type, bool isBase)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsSubclassOf(typeof(IManager)))
        {
            throw new ArgumentException($"{type.Name} is not a manager.", nameof(type));
        }
        var holder = new GameObject(type.Name, GameObject);
        var manager = (IManager)holder.AddComponent(type);
        (isBase ? baseManagerDic : managerDic)[type] = manager;
    }

    public void BaseManagerPerInit() =>
        new ManagerPerInitTaskList([.. baseManagerDic.Values], GameEventType.ManagerPerLoadFinish, BaseManagerInit).StartExecute();

    /// <summary>
    /// Shows the loading screen "[loading]" with a task that counts the phase ends still to come
    /// (each extra manager's pre-initialise and every manager's initialise); then the base
    /// managers initialise behind it.
    /// </summary>
    public void BaseManagerInit()
    {
        BootLoadingTask = new EventLoadingTask(new Dictionary<int, int>
        {
            [GameEventType.ManagerPerLoadFinish] = managerDic.Count,
            [GameEventType.ManagerLoadFinish] = managerDic.Count + baseManagerDic.Count,
        });
        GetUIManager().StartLoading(null, [BootLoadingTask], BootLoadingText);
        new ManagerInitTaskList([.. baseManagerDic.Values], GameEventType.ManagerLoadFinish, ExtraManagerPerInit).StartExecute();
    }

    public void ExtraManagerPerInit() =>
        new ManagerPerInitTaskList([.. managerDic.Values], GameEventType.ManagerPerLoadFinish, ExtraManagerInit).StartExecute();

    public void ExtraManagerInit() =>
        new ManagerInitTaskList([.. managerDic.Values], GameEventType.ManagerLoadFinish, EnterGame).StartExecute();

    private void EnterGame()
    {
        LogUtil.Log($"managerLoadFinish lisiten finish at {TimeRecorder.GameStartTime()}", Tag);
        World.Pacing.Release(GameObject);
        TimeRecorder.RecordEnd(GameStartRecord);
        TimeRecorder.CreateRecord(GameLoaderRecord);
        if (!string.IsNullOrEmpty(gameCtrlName))
        {
            TimeRecorder.PrintRecord(GameLoaderRecord);
            GameObject gameCtrl = GameObjectManager.GetInst().DoCreateGameObjectInstance(GameObjectManager.BaseAb, gameCtrlName, GameObject);
            TimeRecorder.PrintRecord(GameLoaderRecord);
            SceneLoader? loader = gameCtrl.GetComponent<SceneLoader>();
            TimeRecorder.PrintRecord(GameLoaderRecord);
            if (loader is not null)
            {
                loader.LoadScene();
                TimeRecorder.PrintRecord(GameLoaderRecord);
            }
        }
        TimeRecorder.RecordEnd(GameLoaderRecord);
        GetEventManager().ListenEvent(GameObject, GameEventType.ReconnectSucc, OnReconnectSucc, 0);
        Entered?.Invoke();
    }

    /// <summary>Raised once the boot has handed over to the game's loader.</summary>
    public event Action? Entered;

    /// <summary>
    /// Tells the server who is back after each reconnection, with the player's token when it has
    /// one (a guest's key, a platform session token); nothing before a player has signed in.
    /// </summary>
    private void OnReconnectSucc(PayloadMap param)
    {
        DataManager data = GetDataManager();
        int playerId = data.FindCacheData(DataManager.CACHE_PLAYER_ID) is int id ? id : 0;
        LogUtil.Log("OnReconnectSucc()...", Tag);
        if (playerId > 0)
        {
            string token = data.FindCacheData(DataManager.CACHE_PLAYER_TOKEN) as string ?? "";
            NetManager.WriteProto((int)CommonMessageId.Reconnect, new ReconnectReq { PlayerId = playerId, Token = token }, null, null);
        }
    }

    /// <summary>The manager registered under <typeparamref name="T"/>; one that was not created is an error.</summary>
    public T GetManager<T>(bool isBase = false)
        where T : IManager
    {
        OrderedDictionary<Type, IManager> managers = isBase ? baseManagerDic : managerDic;
        return managers.TryGetValue(typeof(T), out IManager? manager)
            ? (T)manager
            : throw new KeyNotFoundException($"No {(isBase ? "base" : "extra")} manager {typeof(T).Name} was created.");
    }

    /// <summary>The loading task of the boot, from the base managers' initialise on.</summary>
    public EventLoadingTask? BootLoadingTask { get; private set; }

    /// <summary>The base managers in the order they were created.</summary>
    public IReadOnlyList<IManager> BaseManagers => [.. baseManagerDic.Values];

    /// <summary>The extra managers in the order they were created.</summary>
    public IReadOnlyList<IManager> ExtraManagers => [.. managerDic.Values];

    internal static GameManager Current =>
        instance ?? throw new InvalidOperationException("No GameManager has been created.");

    public static UIManager GetUIManager() => Current.GetManager<UIManager>(true);

    public static EventManager GetEventManager() => Current.GetManager<EventManager>(true);

    public static NetManager GetNetManager() => Current.GetManager<NetManager>(true);

    public static DataManager GetDataManager() => Current.GetManager<DataManager>();

    /// <summary>Removes every registration owned by the object and by each of its children, depth first.</summary>
    public static void Unlisten(GameObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        GetEventManager().UnlistenAllObjListener(sceneObject);
        foreach (GameObject child in sceneObject.Children)
        {
            Unlisten(child);
        }
    }
}
