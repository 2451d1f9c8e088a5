using System.Net;
using Engine;
using Engine.Platform;
using Gourmand.Board;
using Managers;
using TestSupport;
using Util;

namespace Gourmand.Tests;

/// <summary>
/// The framework booted headless on the UI canvas with the real tables and the content build's bundles in the
/// packaged data folder, "gourmand.ab" loaded through the bundle manager; the network on when a game server's port is given.
/// With a sign-in platform's address it is the platform build: the privacy panel comes first and is accepted when shown.
/// Input goes through the engine's pointer and keys.
/// </summary>
internal sealed class BoardStage : IDisposable
{
    private readonly TempDataFolders _folders;
    private readonly bool _ownsFolders;
    private GameObject? _bootObject;
    private BoardScreen? _board;

    /// <param name="folders">A profile of an earlier start to start again on; the caller keeps it.</param>
    public BoardStage(int? serverPort = null, string gameCtrl = "", Uri? signInPlatform = null, TempDataFolders? folders = null)
    {
        _ownsFolders = folders is null;
        _folders = folders ?? new TempDataFolders();
        Host = new HeadlessHost();
        try
        {
            Boot(serverPort, gameCtrl, signInPlatform);
        }
        catch
        {
            // A boot that fails must not leave its world and managers to the tests after it.
            Dispose();
            throw;
        }
    }

    private void Boot(int? serverPort, string gameCtrl, Uri? signInPlatform)
    {
        var bundles = Path.Combine(_folders.Packaged, GameObjectManager.AbFolder);
        if (!Directory.Exists(bundles))
        {
            _folders.Package(Tables.Folder, ConfigManager.JSON_FOLDER);
            Directory.CreateDirectory(bundles);
            foreach (var bundle in Directory.GetFiles(Path.GetDirectoryName(BuiltContent.Bundle(GourmandBundles.Gourmand))!, "*.ab"))
            {
                File.Copy(bundle, Path.Combine(bundles, Path.GetFileName(bundle)));
            }
        }
        else
        {
            // The earlier start's store is saved as its process's exit saves it, then read as the next start reads it.
            PreferenceStore.Shared.Save();
            _folders.RestartPreferences();
        }
        TimeRecorder.Reset();
        GameObjectManager.Reset();
        GameConfig.Reset();
        if (serverPort is { } port)
        {
            GameConfig.TEST_GAME_SERVER = IPAddress.Loopback.ToString();
            GameConfig.PROD_GAME_SERVER = IPAddress.Loopback.ToString();
            GameConfig.SERVER_PORT = port;
            // Nothing answers there, so the boot keeps its own environment at once.
            GameConfig.REMOTE_CONFIG_PATH = "http://127.0.0.1:1/gourmand/us";
        }
        GameManager.instance = null;
        UICanvas.Build();
        var privacy = signInPlatform is null ? null : global::SignIn.PrivacyPolicyLayout.Build();
        if (signInPlatform is not null)
        {
            GameConfig.TAP_SVR_URL = signInPlatform.ToString();
        }
        _bootObject = new GameObject("GameManager");
        var boot = _bootObject.AddComponent<GameManager>();
        boot.net = serverPort != null;
        boot.taptap = privacy is not null;
        boot.gameCtrlName = gameCtrl;
        if (privacy is not null)
        {
            Host.Step();
            PrivacyShown = privacy.content!.ActiveInHierarchy;
            if (PrivacyShown)
            {
                Click(privacy.confirmBtn!);
            }
        }
        using (var log = new LogCapture())
        {
            Assert.True(StepUntil(Entered), "the framework did not boot:\n" + string.Join("\n", log.Warnings.Concat(log.Lines).TakeLast(12)));
        }
        var loaded = false;
        BoardOpener.LoadBundle(() => loaded = true);
        // The boot's loading screen takes touches until it has gone.
        Assert.True(StepUntil(() => loaded && UIManager.GetInst().LoadingUis.Count == 0), "gourmand.ab did not load, or the loading screen stayed");
    }

    public HeadlessHost Host { get; }

    public TempDataFolders Folders => _folders;

    /// <summary>In the platform build, whether the privacy panel asked (and was accepted) before the boot.</summary>
    public bool PrivacyShown { get; private set; }

    /// <summary>Every manager is up: the boot has started listening for reconnections, its last step.</summary>
    private static bool Entered() =>
        GameManager.instance is { } boot
        && boot.BaseManagers.OfType<EventManager>().FirstOrDefault() is { } bus
        && boot.ExtraManagers.OfType<DataManager>().Any()
        && bus.GetListenerCount(GameEventType.ReconnectSucc) > 0;

    /// <summary>The board once opened.</summary>
    public BoardScreen Board => _board ?? throw new InvalidOperationException("no board is open");

    /// <summary>Opens the board panel through the UI manager.</summary>
    public BoardScreen OpenPanel() => _board = BoardOpener.OpenPanel();

    /// <summary>Drives a board that a screen opened (a room's game, a replay).</summary>
    public BoardScreen Use(BoardScreen board) => _board = board;

    /// <summary>Signs in as a guest once connected; a sign-in sent while the connection is still being made is answered with 0 and sent again.</summary>
    public int SignIn()
    {
        using (var log = new LogCapture())
        {
            Assert.True(StepUntil(NetManager.Connected),
                "the client never connected:\n" + string.Join("\n", log.Lines.Concat(log.Warnings).TakeLast(30)));
        }
        var me = 0;
        for (var attempt = 0; attempt < 50 && me <= 0; attempt++)
        {
            int? answer = null;
            DataManager.GetInst().LoginGuest(id => answer = id);
            Assert.True(StepUntil(() => answer != null), "the guest sign-in was not answered");
            me = answer!.Value;
            StepUntil(() => NetManager.Connected());
        }
        Assert.True(me > 0, "the guest sign-in never went through");
        return me;
    }

    /// <summary>Loads the bundles of the room, matchmaking, profile and replay screens.</summary>
    public void LoadRoomScreens()
    {
        var loaded = false;
        Gourmand.Rooms.RoomOpener.LoadBundle(() => loaded = true);
        Assert.True(StepUntil(() => loaded), "the screens' bundles never loaded");
    }

    public BoardScreen OpenOffline(Gourmand.Offline.LocalGameHost host) => _board = BoardOpener.OpenOffline(Tables.Content, host, OfflineTable.Me);

    /// <summary>Steps frames until background work (a socket, a bundle, the boot) has made the condition hold.</summary>
    public bool StepUntil(Func<bool> condition) => Host.StepUntilDone(condition);

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames: for what the frames alone bring about.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step();
            // Work left in the background by earlier frames (a sound, a pooled object's release) gets its turn.
            Thread.Yield();
        }
        return condition();
    }

    /// <summary>The open popup of a kind, which must be there.</summary>
    public T Popup<T>()
        where T : BaseUI.BasePopup => Board.OpenPopup<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " is open");

    /// <summary>Presses and releases at the middle of a widget through the engine's pointer, once it has come to rest.</summary>
    public void Click(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, target + " is not shown");
        var rect = target.Rect.WorldRect;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            var now = target.Rect.WorldRect;
            if (now == rect)
            {
                break;
            }
            rect = now;
        }
        Host.Click(rect.Center);
    }

    public void Press(params Key[] keys) => Host.Keys(keys);

    public void Dispose()
    {
        // Runs the managers' destroy hooks, which stop what they run in the background.
        _bootObject?.Destroy();
        GameObjectManager.Reset();
        // A text size chosen in one test must not carry into the next.
        RichTextLabel.SizeFactor = 1f;
        GameManager.instance = null;
        GameConfig.Reset();
        Host.Dispose();
        if (_ownsFolders)
        {
            _folders.Dispose();
        }
    }
}
