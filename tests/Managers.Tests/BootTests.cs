/*
 * Boots the framework in a headless world and checks the order in which managers start, how they
 * are looked up, and which environment the boot settles on. A test sets flags and addresses in the
 * callback of BootHost.Booting, which runs before the first frame, then steps until Entered finds
 * the final boot line in the log. The log is the main witness, so capturing has to begin before
 * the host is made. Tests of the environment file also run an update server on loopback and serve
 * a temporary folder from it.
 */
using System.Net;
using Configs;
using Engine;
using TestSupport;
using UpdateServer;
using Util;

namespace Managers.Tests;

public sealed class BootTests
{
    // Loopback: with the network on, the client really connects to it.
    private const string ProdGameServer = "127.0.0.2";
    private const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";

    [Fact]
    public async Task WithEveryFlagOnEachGroupStartsFromItsLastManagerOneAtATimeThenTheGameIsEntered()
    {
        using var root = new TempFolder();
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started.
        await using UpdateServerHost server = await UpdateServerHost.StartAsync(root.Path, IPAddress.Loopback, 0);
        using var log = new LogCapture();
        using var host = BootHost.Booting(boot =>
        {
            // Addresses are set inside the callback because building the host resets GameConfig
            // first; set any earlier, they would be lost. The slash is trimmed because the client
            // adds "/1.txt" itself.
            GameConfig.REMOTE_CONFIG_PATH = server.BaseUrl.TrimEnd('/');
            boot.net = true;
            boot.hotUpdate = true;
            boot.taptap = true;
            boot.externManager.Add(typeof(LastExtraManager));
            // The platform's client library is only set up at start; nothing is asked of the platform.
            GameConfig.TAP_SVR_URL = "http://127.0.0.1:1/";
        });
        // The first frame starts the boot, which then waits for InitGame because taptap is on.
        host.Host.Step();
        host.Boot.InitGame();

        Assert.True(host.StepUntil(() => Entered(log)));

        // Four passes: 10 base managers pre-initialise, then initialise, and only then do the 7
        // extra ones do the same. Each pass runs against the order of creation: UIManager is the
        // first base child below but starts last, and TapTapManager, the last child, opens the
        // extra passes.
        Assert.Equal(
            [
                "ObjectPoolManager PreInitialize", "ConfigManager PreInitialize", "LocalizationManager PreInitialize",
                "JsonHotupdateManager PreInitialize", "ResourceUpdateManager PreInitialize", "HotUpdateManager PreInitialize",
                "NetManager PreInitialize", "GameObjectManager PreInitialize", "EventManager PreInitialize", "UIManager PreInitialize",
                "ObjectPoolManager Initialize", "ConfigManager Initialize", "LocalizationManager Initialize",
                "JsonHotupdateManager Initialize", "ResourceUpdateManager Initialize", "HotUpdateManager Initialize",
                "NetManager Initialize", "GameObjectManager Initialize", "EventManager Initialize", "UIManager Initialize",
                "TapTapManager PreInitialize", "LastExtraManager PreInitialize", "GlobalEventManager PreInitialize",
                "AudioManager PreInitialize", "GuideManager PreInitialize", "LoadSceneManager PreInitialize", "DataManager PreInitialize",
                "TapTapManager Initialize", "LastExtraManager Initialize", "GlobalEventManager Initialize",
                "AudioManager Initialize", "GuideManager Initialize", "LoadSceneManager Initialize", "DataManager Initialize",
            ],
            PhasesStarted(log));
        Assert.Equal(
            [
                "UIManager", "EventManager", "GameObjectManager", "NetManager", "HotUpdateManager", "ResourceUpdateManager",
                "JsonHotupdateManager", "LocalizationManager", "ConfigManager", "ObjectPoolManager", "DataManager", "LoadSceneManager",
                "GuideManager", "AudioManager", "GlobalEventManager", "LastExtraManager", "TapTapManager",
            ],
            host.BootObject.Children.Select(c => c.Name));
        // Each manager sits on a child object of its own, with exactly one manager component.
        Assert.All(host.BootObject.Children, c => Assert.Single(c.GetComponents<Component>(), k => k is IManager));
        Assert.True(host.BootObject.SurviveSceneChange);
        // The list of extra managers follows creation order, and GetInst must return the very
        // object the boot made, not a second one.
        Assert.Same(host.Boot.ExtraManagers[0], DataManager.GetInst());
        Assert.Same(host.Boot.ExtraManagers[1], LoadSceneManager.GetInst());
        Assert.Same(host.Boot.ExtraManagers[2], GuideManager.GetInst());
        Assert.Same(host.Boot.ExtraManagers[3], AudioManager.GetInst());
        Assert.Same(host.Boot.ExtraManagers[4], GlobalEventManager.GetInst());
        // Filled tables and a chosen language show that the phases did their work and were not
        // merely logged.
        Assert.NotEmpty(FoodConfig.DataMap!);
        Assert.NotEqual("", LocalizationManager.GetInst().CurrentLanguage());
        Assert.Contains(log.Lines, l => l.StartsWith("[TimeRecorder] GameStart all use ", StringComparison.Ordinal));
    }

    [Fact]
    public void LookingUpAManagerThatWasNotCreatedInThatMapFails()
    {
        using var host = BootHost.Booting(_ => { });
        host.Host.Step();

        // Base and extra managers live in separate maps, and the argument true selects the base
        // one. Both lookups ask the wrong map, which throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => host.Boot.GetManager<EventManager>());
        Assert.Throws<KeyNotFoundException>(() => host.Boot.GetManager<GlobalEventManager>(true));
        Assert.Throws<ArgumentException>(() => host.Boot.CreateManager(typeof(CoroutineListener), true));
    }

    [Fact]
    public void SignInPlatformBuildWaitsForInitGame()
    {
        using var host = BootHost.Booting(boot => boot.taptap = true);
        // Several frames pass to show that time alone does not start this build.
        host.Host.Step(5);
        Assert.Equal(0, host.BootObject.ChildCount);

        // No frame is stepped between this call and the count, so InitGame has to create the
        // managers before it returns.
        host.Boot.InitGame();

        // The platform build adds the sign-in platform's manager, last.
        Assert.Equal(13, host.BootObject.ChildCount);
        Assert.Equal(nameof(TapTapManager), host.BootObject.Children[^1].Name);
    }

    [Fact]
    public void EveryReconnectionAfterEnteringIsAnswered()
    {
        using var log = new LogCapture();
        using var host = BootHost.Booting(_ => { });
        Assert.True(host.StepUntil(() => Entered(log)));

        // Raised twice because a listener that is removed after its first event would answer only
        // once.
        BootHost.Bus.DispatchEvent(GameEventType.ReconnectSucc);
        BootHost.Bus.DispatchEvent(GameEventType.ReconnectSucc);

        Assert.Equal(2, log.Lines.Count(l => l == "[GameManager] OnReconnectSucc()..."));
        // The boot object must have dropped the listeners it needed for booting and kept just this
        // one.
        Assert.Equal([GameEventType.ReconnectSucc], BootHost.Bus.GetListenedEvents(host.BootObject));
    }

    /// <summary>
    /// Columns: network on, file text, configured environment, expected one. Text that is just "2"
    /// once surrounding white space is trimmed selects prod; other text, even "22" or an empty
    /// file, selects test. In those rows the setting is the opposite of the result, so it cannot
    /// pass by being left alone. Without a file or with the network off, the setting stands.
    /// </summary>
    public static TheoryData<bool, string?, GameEnv, GameEnv> EnvironmentFiles => new()
    {
        { true, "2", GameEnv.test, GameEnv.prod },
        { true, " 2\n", GameEnv.test, GameEnv.prod },
        { true, "\t2\r\n", GameEnv.test, GameEnv.prod },
        { true, "1", GameEnv.prod, GameEnv.test },
        { true, "22", GameEnv.prod, GameEnv.test },
        { true, "", GameEnv.prod, GameEnv.test },
        { true, null, GameEnv.prod, GameEnv.prod },
        { true, null, GameEnv.test, GameEnv.test },
        { false, "2", GameEnv.test, GameEnv.test },
        { false, "1", GameEnv.prod, GameEnv.prod },
    };

    /// <summary>A null file: the server answers 404, a failed fetch.</summary>
    [Theory]
    [MemberData(nameof(EnvironmentFiles))]
    public async Task EnvironmentFileOnTheUpdateServerChoosesTheServers(bool net, string? file, GameEnv setting, GameEnv expected)
    {
        using var root = new TempFolder();
        if (file is not null)
        {
            // The boot asks for this file name directly under REMOTE_CONFIG_PATH.
            await File.WriteAllTextAsync(root.Combine("1.txt"), file);
        }
        await using UpdateServerHost server = await UpdateServerHost.StartAsync(root.Path, IPAddress.Loopback, 0);
        using var log = new LogCapture();
        GameObject? debug = null;
        using var host = BootHost.Booting(boot =>
        {
            // Prod and test get different addresses, so the ones in use reveal which environment
            // was chosen.
            GameConfig.PROD_GAME_SERVER = ProdGameServer;
            GameConfig.PROD_RES_SERVER = server.BaseUrl;
            GameConfig.TEST_RES_SERVER = "http://127.0.0.1:1/gourmand/us/";
            GameConfig.REMOTE_CONFIG_PATH = server.BaseUrl.TrimEnd('/');
            // Created here because the world exists only once the host is being built, and the
            // boot needs the object before its first frame.
            debug = new GameObject("Debug");
            boot.net = net;
            boot.env = setting;
            boot.debug = debug;
        });

        Assert.True(host.StepUntil(() => Entered(log)));

        bool prod = expected == GameEnv.prod;
        Assert.Equal(expected, host.Boot.env);
        Assert.Equal(prod ? ProdGameServer : GameConfig.TEST_GAME_SERVER, GameConfig.SERVER_IP);
        Assert.Equal(prod ? server.BaseUrl : GameConfig.TEST_RES_SERVER, GameConfig.RES_SERVER);
        Assert.Equal(!prod, debug!.ActiveSelf);
        // The end of the timing is logged only when the network is on, but its start is logged
        // either way.
        Assert.Equal(net, log.Lines.Any(l => l.StartsWith("[TimeRecorder] RemoteConfig all use ", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.StartsWith("[TimeRecorder] RemoteConfig start record, at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, " (3 tries): the prod environment is used")]
    [InlineData(false, "HTTP 404 Not Found: the prod environment is used")]
    public async Task AnEnvironmentFileThatCannotBeReadIsLoggedOnceWithWhy(bool serverDown, string why)
    {
        using var root = new TempFolder();
        UpdateServerHost server = await UpdateServerHost.StartAsync(root.Path, IPAddress.Loopback, 0);
        string url = server.BaseUrl.TrimEnd('/');
        // Starting the server and stopping it again yields a well-formed address where nothing
        // listens any more. The connection then fails and the reason ends with the number of
        // tries, whereas a running server without the file gives a 404.
        if (serverDown)
        {
            await server.DisposeAsync();
        }
        using var log = new LogCapture();
        using var host = BootHost.Booting(boot =>
        {
            GameConfig.REMOTE_CONFIG_PATH = url;
            boot.net = true;
            boot.env = GameEnv.prod;
        });

        Assert.True(host.StepUntil(() => Entered(log)));
        // A running server must last until the boot is over to give its 404; in the other case it
        // has already been disposed of.
        if (!serverDown)
        {
            await server.DisposeAsync();
        }

        Assert.Equal(GameEnv.prod, host.Boot.env);
        // Exactly one warning may match: none would hide the failure, and one for each try would
        // be noise.
        string line = Assert.Single(log.Warnings, l => l.StartsWith("[GameManager] environment file " + url + "/1.txt not read, ", StringComparison.Ordinal));
        Assert.EndsWith(why, line, StringComparison.Ordinal);
    }

    private static bool Entered(LogCapture log) =>
        log.Lines.Any(l => l.StartsWith(EnteredLine, StringComparison.Ordinal));

    /// <summary>
    /// Keeps log order and cuts each line down to manager and phase: "[TimeRecorder] UIManager
    /// PreInitialize start record, at ..." becomes "UIManager PreInitialize". The filter matches
    /// both phases, since "PreInitialize" ends in "Initialize", and drops other timings such as
    /// RemoteConfig.
    /// </summary>
    private static string[] PhasesStarted(LogCapture log) =>
        [.. log.Lines
            .Where(l => l.StartsWith("[TimeRecorder] ", StringComparison.Ordinal) && l.Contains("Initialize start record", StringComparison.Ordinal))
            .Select(l => l["[TimeRecorder] ".Length..l.IndexOf(" start record", StringComparison.Ordinal)])];

    /// <summary>
    /// Adds nothing to IManager, yet goes through both phases. It shows that a type added to
    /// externManager is created after the built-in extra managers and before the sign-in
    /// platform's.
    /// </summary>
    private sealed class LastExtraManager : IManager;
}
