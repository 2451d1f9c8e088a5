using System.Globalization;
using Engine.Platform;
using Managers;

namespace Client;

/// <summary>What the command line asks of the client; every switch has a playable default.</summary>
internal sealed record ClientOptions
{
    public const string Usage =
        "usage: Client [--headless] [--frames N] [--quit-after-boot N] [--profile NAME] [--env test|prod]\n" +
        "              [--net|--no-net] [--hotUpdate|--no-hotUpdate] [--taptap|--no-taptap]\n" +
        "              [--external-servers] [--ephemeral-ports] [--update-root DIR] [--server-data DIR]\n" +
        "              [--screenshots DIR [--screenshot-every N]]";

    public bool Headless { get; init; }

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

    /// <summary>Bind the in-process servers to free ports and point the settings at them.</summary>
    public bool EphemeralPorts { get; init; }

    /// <summary>The update layout the in-process update server serves; null: the one beside the program.</summary>
    public string? UpdateRoot { get; init; }

    /// <summary>Where the in-process game server keeps its database; null: the user's data folder.</summary>
    public string? ServerData { get; init; }

    /// <summary>In a window, the drawn frames are saved here as "frame-NNNNN.png", each a sixtieth of a second of frame time after the last; null saves none.</summary>
    public string? Screenshots { get; init; }

    /// <summary>With <see cref="Screenshots"/>, every how many frames one is saved.</summary>
    public int ScreenshotEvery { get; init; } = 1;

    public bool Help { get; init; }

    /// <summary>Reads the arguments; an unknown option or a bad value is an <see cref="ArgumentException"/>.</summary>
    public static ClientOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ClientOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value(args, ref i)) },
                "--quit-after-boot" => options with { QuitAfterBoot = ParseFrames(Value(args, ref i), "--quit-after-boot") },
                "--profile" => options with { Profile = ParseProfile(Value(args, ref i)) },
                "--env" => options with { Env = ParseEnv(Value(args, ref i)) },
                "--net" => options with { Net = true },
                "--no-net" => options with { Net = false },
                "--hotUpdate" => options with { HotUpdate = true },
                "--no-hotUpdate" => options with { HotUpdate = false },
                "--taptap" => options with { Taptap = true },
                "--no-taptap" => options with { Taptap = false },
                "--external-servers" => options with { ExternalServers = true },
                "--ephemeral-ports" => options with { EphemeralPorts = true },
                "--update-root" => options with { UpdateRoot = Value(args, ref i) },
                "--server-data" => options with { ServerData = Value(args, ref i) },
                "--screenshots" => options with { Screenshots = Value(args, ref i) },
                "--screenshot-every" => options with { ScreenshotEvery = ParseFrames(Value(args, ref i), "--screenshot-every") },
                "--help" or "-h" => options with { Help = true },
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i) =>
        ++i < args.Count ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");

    private static int ParseFrames(string text, string option = "--frames") =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? frames
            : throw new ArgumentException($"{option} needs a positive whole number, not \"{text}\"");

    private static string ParseProfile(string text) =>
        DataFolders.IsValidProfile(text)
            ? text
            : throw new ArgumentException($"--profile \"{text}\" must be 1-64 letters, digits, '.', '_' or '-', not starting with '.'");

    private static GameEnv ParseEnv(string text) => text switch
    {
        "test" => GameEnv.test,
        "prod" => GameEnv.prod,
        _ => throw new ArgumentException($"--env is test or prod, not \"{text}\""),
    };
}
