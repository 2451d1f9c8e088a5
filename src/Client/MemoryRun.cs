using System.Diagnostics;
using BaseUI;
using Engine;
using Engine.Platform;
using Managers;
using Util;

namespace Client;

/// <summary>
/// Takes the client where it holds the most: every bundle open with all its assets loaded, then a quick game
/// against a robot started from the menu by the keys a player would press, some turns played (its own turns
/// skipped), and then quits. The peak resident set is read once it has quit. Each step waits by condition,
/// with a guard of wall time that fails the run instead of hanging it (frames behind a loading screen run
/// unpaced, so a count of them says nothing of time).
/// </summary>
internal sealed class MemoryRun : Component
{
    private const string Tag = nameof(MemoryRun);
    private const int QuietFrames = 60;
    private static readonly TimeSpan s_stepGuard = TimeSpan.FromMinutes(1);
    private const int SkipEvery = 30;

    /// <summary>Frames of the running game; the robot and the skips make many turns of it.</summary>
    public int GameFrames { get; init; } = 1200;

    private Step _step;
    private int _frames;
    private int _quiet;
    private readonly Stopwatch _stepClock = Stopwatch.StartNew();
    private bool _bundlesOpen;
    private AbstractUI? _menu;
    private readonly Queue<Key> _keys = new();

    /// <summary>What went wrong, once the run stopped short; null while it goes or when it reached its end.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once the game has run its frames.</summary>
    public bool Done { get; private set; }

    /// <summary>The bundles opened, and how many assets were loaded from them.</summary>
    public (int Bundles, int Assets) Loaded { get; private set; }

    public static MemoryRun Add()
    {
        var holder = new GameObject(nameof(MemoryRun)) { SurviveSceneChange = true };
        return holder.AddComponent<MemoryRun>();
    }

    protected override void Update()
    {
        _frames++;
        FeedKey();
        switch (_step)
        {
            case Step.Boot:
                _quiet = QuitAfterBoot.Started() && NetManager.Connected() && UIManager.GetInst().Panels.Count > 0 ? _quiet + 1 : 0;
                if (_quiet > QuietFrames)
                {
                    OpenEveryBundle();
                    Next(Step.Bundles);
                }
                break;
            case Step.Bundles when _bundlesOpen:
                LoadEveryAsset();
                _menu = UIManager.GetInst().Panels[0];
                // The menu's first key marks the quick game, Enter opens its choice of seats.
                Press(Key.Down, Key.Enter);
                Next(Step.Menu);
                break;
            case Step.Menu when UIManager.GetInst().Popups.Count > 0:
                // The first seat choice: two seats, one of them a robot.
                Press(Key.Down, Key.Enter);
                Next(Step.Seats);
                break;
            case Step.Seats when InGame():
                Next(Step.Game);
                break;
            case Step.Game when _frames >= GameFrames:
                Done = true;
                Application.Quit();
                break;
            case Step.Game:
                if (_frames % SkipEvery == 0)
                {
                    Press(Key.S);
                }
                break;
        }
        if (_step != Step.Game && _stepClock.Elapsed > s_stepGuard)
        {
            Failure = $"stopped at {_step}: nothing came of it in {s_stepGuard.TotalSeconds:F0} s";
            Application.Quit();
        }
    }

    private void Next(Step step)
    {
        _step = step;
        _frames = 0;
        _stepClock.Restart();
    }

    // The board replaces the menu as the top panel, with no popup or loading screen over it.
    private bool InGame()
    {
        var ui = UIManager.GetInst();
        return ui.Panels.Count > 0 && ui.Panels[0] != _menu && ui.Popups.Count == 0 && ui.LoadingUis.Count == 0;
    }

    // Screens read one key a frame, so each goes in a frame of its own.
    private void Press(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            _keys.Enqueue(key);
        }
    }

    private void FeedKey()
    {
        if (_keys.TryDequeue(out Key key))
        {
            World.Input.Feed(InputRecord.Down(key));
            World.Input.Feed(InputRecord.Up(key));
        }
    }

    private void OpenEveryBundle()
    {
        string[] names = [.. BundleFolders().Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.ab"))
            .Select(Path.GetFileName)
            .OfType<string>()
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .Order(StringComparer.Ordinal)];
        GameObjectManager.GetInst().LoadAbs(names, () => _bundlesOpen = true);
    }

    private static IEnumerable<string> BundleFolders() =>
    [
        Path.Combine(DataFolders.PersistentDataPath, GameObjectManager.AbFolder),
        Path.Combine(DataFolders.PackagedDataPath, GameObjectManager.AbFolder),
    ];

    private void LoadEveryAsset()
    {
        int bundles = 0;
        int assets = 0;
        foreach (AssetBundle bundle in AssetBundle.OpenBundles)
        {
            bundles++;
            foreach (string name in bundle.AssetNames)
            {
                try
                {
                    assets += bundle.LoadAsset(name) is null ? 0 : 1;
                }
                catch (InvalidDataException exception)
                {
                    LogUtil.Warn($"{bundle.Name}/{name} did not load: {exception.Message}", Tag);
                }
            }
        }
        Loaded = (bundles, assets);
    }

    private enum Step
    {
        Boot,
        Bundles,
        Menu,
        Seats,
        Game,
    }
}
