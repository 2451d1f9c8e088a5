using Engine;
using TestSupport;
using Util;

namespace Managers.Tests;

/// <summary>A headless world with the UI canvas and a boot object; static state of the framework starts fresh.</summary>
internal sealed class BootHost : IDisposable
{
    /// <summary>The real content tables, copied beside the tests.</summary>
    public static readonly string Tables = Path.Combine(AppContext.BaseDirectory, "Tables");

    private readonly bool _ownsFolders;

    private BootHost(Action<GameManager> configure, TempDataFolders? folders)
    {
        _ownsFolders = folders is null;
        Folders = folders ?? PackagedFolders();
        TimeRecorder.Reset();
        GameObjectManager.Reset();
        GameConfig.Reset();
        GameManager.instance = null;
        Host = new HeadlessHost();
        UICanvas.Build();
        BootObject = new GameObject("GameManager");
        Boot = BootObject.AddComponent<GameManager>();
        configure(Boot);
    }

    public HeadlessHost Host { get; }

    /// <summary>Temp data folders and preferences; the packaged folder holds the real tables.</summary>
    public TempDataFolders Folders { get; }

    public GameObject BootObject { get; }

    public GameManager Boot { get; }

    public static EventManager Bus => GameManager.GetEventManager();

    /// <summary>
    /// A boot that is told to boot with the given settings; it starts at the first frame. Given
    /// <paramref name="folders"/> (see <see cref="PackagedFolders"/>), it is a later start of the
    /// same installation, and the caller disposes of them.
    /// </summary>
    public static BootHost Booting(Action<GameManager> configure, TempDataFolders? folders = null) => new(configure, folders);

    /// <summary>Fresh data folders whose packaged folder holds the real tables and the bundles of screens in tests.</summary>
    public static TempDataFolders PackagedFolders()
    {
        var folders = new TempDataFolders();
        folders.Package(Tables, ConfigManager.JSON_FOLDER);
        UI.UiBundles.Write(Path.Combine(folders.Packaged, GameObjectManager.AbFolder));
        return folders;
    }

    /// <summary>A boot that waits for <see cref="GameManager.InitGame"/>, with only the event bus and the bundle manager created.</summary>
    public static BootHost BusOnly()
    {
        var host = new BootHost(boot => boot.taptap = true, null);
        host.Boot.CreateManager(typeof(EventManager), true);
        host.Boot.CreateManager(typeof(GameObjectManager), true);
        host.Host.Step();
        return host;
    }

    /// <summary>Steps frames until background work (a file read, a loopback fetch, the boot) has made the condition hold.</summary>
    public bool StepUntil(Func<bool> condition) => Host.StepUntilDone(condition);

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames: for what the frames alone bring about.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step();
            // Work left in the background by earlier frames (a sound, a pooled object's release) gets its turn.
            Thread.Yield();
        }
        return condition();
    }

    /// <summary>
    /// Whether the object was taken down: inactive at once, then destroyed by the bundle
    /// manager's batch destruction, which starts once its first second of frame time is over.
    /// </summary>
    public bool TakenDown(GameObject? taken) =>
        taken is null || (!taken.ActiveSelf && Host.StepUntil(() => taken.IsDestroyed, BatchDestructionFrames));

    /// <summary>As <see cref="TakenDown(GameObject?)"/> for the live root object of that name.</summary>
    public bool TakenDown(string rootName) => TakenDown(GameObject.FindRoot(rootName));

    private const int BatchDestructionFrames = 2 * 60;

    public void Dispose()
    {
        // Runs the managers' destroy hooks, which stop what they run in the background.
        BootObject.Destroy();
        GameObjectManager.Reset();
        GameManager.instance = null;
        Host.Dispose();
        if (_ownsFolders)
        {
            Folders.Dispose();
        }
    }
}
