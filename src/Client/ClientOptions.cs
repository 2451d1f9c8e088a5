using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Engine.Platform;
using Launch;
using Managers;
using Util;

namespace Client;

/// <summary>What the command line asks of the client; every switch has a playable default.</summary>
internal sealed record ClientOptions
{
    public bool Headless { get; init; }

    /// <summary>Stepped by commands read on standard input and answered on standard output (for tests that drive the client), in the window unless headless.</summary>
    public bool Drive { get; init; }

    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop once the start has ended (every manager up, no loading screen) and stayed so this many frames; null keeps running.</summary>
    public int? QuitAfterBoot { get; init; }

    public string Profile { get; init; } = DataFolders.DefaultProfile;

    public GameEnv Env { get; init; } = GameEnv.test;

    public bool Net { get; init; } = true;

    public bool HotUpdate { get; init; } = true;

    public bool Taptap { get; init; }

    /// <summary>Use the servers named by the settings instead of starting them in this process.</summary>
    public bool ExternalServers { get; init; }

    /// <summary>A game server elsewhere; then none is started in this process.</summary>
    public DnsEndPoint? GameServer { get; init; }

    /// <summary>An update server's base elsewhere; then none is started in this process.</summary>
    public Uri? UpdateServer { get; init; }

    /// <summary>Ports of the in-process servers; 0 (the default) takes a free one at start.</summary>
    public int GamePort { get; init; }

    public int UpdatePort { get; init; }

    public int SignInPort { get; init; }

    /// <summary>The update layout the in-process update server serves; null: the one beside the program.</summary>
    public string? UpdateRoot { get; init; }

    /// <summary>Where the in-process servers keep their data and logs; null: under the profile's data folder.</summary>
    public string? ServerData { get; init; }

    /// <summary>In a window, the drawn frames are saved here as "frame-NNNNN.png", each a sixtieth of a second of frame time after the last; null saves none.</summary>
    public string? Screenshots { get; init; }

    /// <summary>With <see cref="Screenshots"/>, every how many frames one is saved.</summary>
    public int ScreenshotEvery { get; init; } = 1;

    /// <summary>Print the wall time from the process start to the main menu shown and taking input, then stop.</summary>
    public bool MeasureBoot { get; init; }

    /// <summary>Open every bundle, play a quick game against a robot for a while, then print the peak resident set and stop.</summary>
    public bool MeasureMemory { get; init; }

    /// <summary>The client's command; <paramref name="run"/> gets the options once they are read.</summary>
    public static RootCommand Command(Func<ClientOptions, CancellationToken, Task<int>> run)
    {
        var headless = new Option<bool>("--headless") { Description = "no window: frames are stepped at a fixed rate" };
        var drive = new Option<bool>("--drive") { Description = "driven by commands on standard input, one a line, each answered on standard output; in the window where there is a display, unless --headless" };
        var frames = ProgramOptions.OptionalPositive("--frames", "stop after this many frames");
        var quitAfterBoot = ProgramOptions.OptionalPositive("--quit-after-boot", "stop once the start has ended and stayed so this many frames");
        var profile = new Option<string>("--profile")
        {
            Description = "the profile: its own data folder, log and embedded servers",
            DefaultValueFactory = _ => DataFolders.DefaultProfile,
            CustomParser = ParseProfile,
        };
        var env = new Option<GameEnv>("--env") { Description = "which servers of the settings to use when the environment file is not read", DefaultValueFactory = _ => GameEnv.test };
        var net = new Option<bool>("--net") { Description = "networked build (the default)" };
        var noNet = new Option<bool>("--no-net") { Description = "no game server: no environment file, no network manager, no embedded game server" };
        var hotUpdate = new Option<bool>("--hotUpdate") { Description = "keep content current from the update server (the default)" };
        var noHotUpdate = new Option<bool>("--no-hotUpdate") { Description = "play the packaged content; no embedded update server" };
        var taptap = new Option<bool>("--taptap") { Description = "sign-in platform build: a first start waits on the privacy-policy panel" };
        var noTaptap = new Option<bool>("--no-taptap") { Description = "no sign-in platform build (the default)" };
        var gameServer = ProgramOptions.Endpoint("--game-server", "HOST:PORT of a game server elsewhere; none is started here");
        var updateServer = ProgramOptions.HttpUrl("--update-server", "base address of an update server elsewhere, such as http://host:8080/gourmand/us/; none is started here");
        var external = new Option<bool>("--external-servers") { Description = "start no servers: use the ones the settings name" };
        var gamePort = ProgramOptions.Port("--game-port", "port of the embedded game server; 0 takes a free one", 0);
        var updatePort = ProgramOptions.Port("--update-port", "port of the embedded update server; 0 takes a free one", 0);
        var signInPort = ProgramOptions.Port("--sign-in-port", "port of the embedded sign-in platform, which runs in the platform build or when a port is given; 0 takes a free one", 0);
        // Free ports are the default now; the switch stays for the scripts that still pass it.
        var ephemeral = new Option<bool>("--ephemeral-ports") { Hidden = true };
        var updateRoot = new Option<string?>("--update-root") { Description = "the update layout the embedded update server serves (default: the one beside the program)" };
        var serverData = new Option<string?>("--server-data") { Description = "where the embedded servers keep their data and logs (default: under the profile's data folder)" };
        var screenshots = new Option<string?>("--screenshots") { Description = "in a window, save the drawn frames here as frame-NNNNN.png at a fixed step" };
        var every = ProgramOptions.Positive("--screenshot-every", "with --screenshots, save every Nth frame", 1);
        var measureBoot = new Option<bool>("--measure-boot") { Description = "print the wall time from the process start to the main menu shown and taking input, then stop" };
        var measureMemory = new Option<bool>("--measure-memory") { Description = "open every bundle, play a quick game against a robot for a while, print the peak resident set, then stop" };

        var command = ProgramCommand.Root("Gourmand, the game: a window (headless where there is no display) with its servers inside.", EnvironmentSettings());
        foreach (Option option in new Option[]
        {
            headless, drive, frames, quitAfterBoot, profile, env, net, noNet, hotUpdate, noHotUpdate, taptap, noTaptap, gameServer, updateServer, external,
            gamePort, updatePort, signInPort, ephemeral, updateRoot, serverData, screenshots, every, measureBoot, measureMemory,
        })
        {
            command.Options.Add(option);
        }
        command.SetAction((parsed, stop) => run(
            new ClientOptions
            {
                Headless = parsed.GetValue(headless),
                Drive = parsed.GetValue(drive),
                Frames = parsed.GetValue(frames),
                QuitAfterBoot = parsed.GetValue(quitAfterBoot),
                Profile = parsed.GetValue(profile)!,
                Env = parsed.GetValue(env),
                Net = !parsed.GetValue(noNet),
                HotUpdate = !parsed.GetValue(noHotUpdate),
                Taptap = parsed.GetValue(taptap) && !parsed.GetValue(noTaptap),
                ExternalServers = parsed.GetValue(external),
                GameServer = parsed.GetValue(gameServer),
                UpdateServer = parsed.GetValue(updateServer),
                GamePort = parsed.GetValue(gamePort),
                UpdatePort = parsed.GetValue(updatePort),
                SignInPort = parsed.GetValue(signInPort),
                UpdateRoot = parsed.GetValue(updateRoot),
                ServerData = parsed.GetValue(serverData),
                Screenshots = parsed.GetValue(screenshots),
                ScreenshotEvery = parsed.GetValue(every),
                MeasureBoot = parsed.GetValue(measureBoot),
                MeasureMemory = parsed.GetValue(measureMemory),
            },
            stop));
        return command;
    }

    private static (string Name, string Meaning)[] EnvironmentSettings()
    {
        static (string, string) Setting(string name, string meaning) => (GameConfig.ENV_PREFIX + name, meaning);
        return
        [
            Setting(nameof(GameConfig.TEST_GAME_SERVER), "game server host of the test environment"),
            Setting(nameof(GameConfig.PROD_GAME_SERVER), "game server host of the prod environment"),
            Setting(nameof(GameConfig.SERVER_PORT), "game server port"),
            Setting(nameof(GameConfig.TEST_RES_SERVER), "update server base of the test environment"),
            Setting(nameof(GameConfig.PROD_RES_SERVER), "update server base of the prod environment"),
            Setting(nameof(GameConfig.REMOTE_CONFIG_PATH), "folder of the environment file 1.txt"),
            Setting(nameof(GameConfig.UDP_IP), "UDP host"),
            Setting(nameof(GameConfig.UDP_PORT), "UDP port"),
            Setting(nameof(GameConfig.TAP_CLIENT_ID), "sign-in platform client id"),
            Setting(nameof(GameConfig.TAP_CLIENT_TOKEN), "sign-in platform client token"),
            Setting(nameof(GameConfig.TAP_SVR_URL), "sign-in platform base address"),
            Setting(nameof(GameConfig.PRIVACY_POLICY_URL), "the privacy policy's page"),
            Setting(nameof(GameConfig.USER_AGREEMENT_URL), "the user agreement's page"),
            ("XDG_DATA_HOME", "where the profiles' data folders are (default ~/.local/share)"),
        ];
    }

    private static string ParseProfile(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        if (DataFolders.IsValidProfile(text))
        {
            return text;
        }
        result.AddError($"--profile \"{text}\" must be 1-64 letters, digits, '.', '_' or '-', not starting with '.'");
        return DataFolders.DefaultProfile;
    }
}
