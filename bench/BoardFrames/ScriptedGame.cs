using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Desktop;
using Engine.Platform;
using Gourmand;
using Gourmand.Board;
using Gourmand.Board.Popups;
using Gourmand.Offline;
using Managers;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace BoardFrames;

/// <summary>
/// A fixed offline game on the board's real template: three seats, the same seed every run, the player's moves
/// chosen by the robot and made by pressing the board's own buttons, so every run draws the same frames.
/// </summary>
internal sealed class ScriptedGame : IDisposable
{
    public const int Me = 1001;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "board-frames-" + Guid.NewGuid().ToString("N"));
    private readonly GameObject _boot;

    /// <summary>Boots the framework in <paramref name="window"/>'s world on folders of its own, then opens the board.</summary>
    public ScriptedGame(DesktopHost window)
    {
        var content = GameContent.Load(Path.Combine(ContentFolder(), "PackagedData", ConfigManager.JSON_FOLDER));
        var stage = content.Stages[3];
        var ids = Enumerable.Range(0, stage.PlayerNum).Select(i => Me + i).ToList();
        var profiles = ids.Select((id, i) => new PlayerInfo
        {
            PlayerId = id,
            PlayerName = i == 0 ? "You" : content.Robots[i % content.Robots.Count].Name,
        }).ToDictionary(p => p.PlayerId);
        Host = new LocalGameHost(content, new GameSetup(stage.Id, ids, 21) { RobotIds = ids.Skip(1).ToHashSet(), Players = profiles }, Me)
        {
            TimeOuts = false,
        };
        _boot = Boot(window);
        var loaded = false;
        BoardOpener.LoadBundle(() => loaded = true);
        RunUntil(window, () => loaded && UIManager.GetInst().LoadingUis.Count == 0);
        Board = BoardOpener.OpenOffline(content, Host, Me);
        Session = Board.Session;
    }
    public LocalGameHost Host { get; }

    public BoardSession Session { get; }

    public BoardScreen Board { get; }

    /// <summary>Nothing is on its way: every message delivered, no answer awaited, nothing in the air.</summary>
    public bool Idle => Host.Pending == 0 && !Session.AwaitingAnswer && Board.Flights == 0;

    /// <summary>When idle on the player's turn, makes the robot's choice by pressing the board; true when it pressed.</summary>
    public bool PlayOne()
    {
        if (!Idle || !Session.IsMyTurn || Host.Game.IsOver)
        {
            return false;
        }
        foreach (var control in Board.ControlsFor(RobotPlayer.ChooseOperation(Host.Game, Me)))
        {
            control()?.Clicked.Invoke();
        }
        return true;
    }

    /// <summary>The framework without the network, on the content build's packaged folder.</summary>
    private GameObject Boot(DesktopHost window)
    {
        Directory.CreateDirectory(_folder);
        DataFolders.PackagedDataPath = Path.Combine(ContentFolder(), "PackagedData");
        DataFolders.PersistentDataPath = Path.Combine(_folder, "persistent");
        PreferenceStore.Shared = new PreferenceStore(Path.Combine(_folder, PreferenceStore.FileName));
        UICanvas.Build();
        var boot = new GameObject("GameManager");
        boot.AddComponent<GameManager>().net = false;
        RunUntil(window, () => GameManager.instance?.ExtraManagers.OfType<DataManager>().Any() == true
            && GameManager.instance.BaseManagers.OfType<EventManager>().First().GetListenerCount(GameEventType.ReconnectSucc) > 0);
        return boot;
    }

    /// <summary>The content build's output, read in place and never changed.</summary>
    private static string ContentFolder() =>
        typeof(ScriptedGame).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "GourmandContentFolder").Value!;

    private static void RunUntil(DesktopHost window, Func<bool> condition)
    {
        // The start's frames run unpaced, so its guard is time, not a count of frames.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromMinutes(2) && !condition())
        {
            window.RunFrame();
        }
        if (!condition())
        {
            throw new InvalidOperationException("the framework did not come up");
        }
    }

    public void Dispose()
    {
        _boot.Destroy();
        GameObjectManager.Reset();
        Directory.Delete(_folder, recursive: true);
    }
}
