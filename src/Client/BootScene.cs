using Engine;
using Managers;
using SignIn;

namespace Client;

/// <summary>
/// The scene the client starts in: the UI canvas that the UI manager finds by name and the diagnostics overlay;
/// once the servers take connections, in the platform build the privacy-policy panel, and the boot object with its
/// settings, which boots at its first frame (or, in the platform build, once the policy is accepted); with
/// --quit-after-boot, the watch that ends the run once the start has.
/// </summary>
internal static class BootScene
{
    public const string DebugName = "Debug";
    public const string BootName = "GameManager";

    /// <summary>The game module's control template in "base.ab", whose loader takes over once the framework is up.</summary>
    public const string GameCtrlName = "GameCtrl";

    /// <summary>
    /// Builds the scene; <paramref name="booted"/> gets the boot object once <paramref name="ready"/> is done and it is
    /// made. A fault of <paramref name="started"/> ends the run.
    /// </summary>
    public static void Build(ClientOptions options, Task ready, Task started, Action<GameManager> booted)
    {
        UICanvas.Build();
        // The console captures and serves the whole run, not only the boot scene's.
        var debug = Stretched(new GameObject(DebugName) { SurviveSceneChange = true });
        DebugLayout.Build(debug);
        var wait = new GameObject(nameof(BootWhenServersUp)).AddComponent<BootWhenServersUp>();
        wait.ready = ready;
        wait.started = started;
        wait.boot = () => booted(Boot(options, debug));
    }

    private static GameManager Boot(ClientOptions options, GameObject debug)
    {
        if (options.Taptap)
        {
            PrivacyPolicyLayout.Build();
        }
        var boot = new GameObject(BootName).AddComponent<GameManager>();
        boot.net = options.Net;
        boot.hotUpdate = options.HotUpdate;
        boot.taptap = options.Taptap;
        boot.env = options.Env;
        boot.debug = debug;
        boot.gameCtrlName = GameCtrlName;
        if (options.QuitAfterBoot is { } frames)
        {
            var quit = new GameObject(nameof(QuitAfterBoot)) { SurviveSceneChange = true };
            quit.AddComponent<QuitAfterBoot>().frames = frames;
        }
        return boot;
    }

    private static GameObject Stretched(GameObject gameObject)
    {
        gameObject.Rect.StretchToParent();
        return gameObject;
    }
}
