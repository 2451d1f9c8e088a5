using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Util;

/// <summary>
/// The build's server and sign-in platform settings. Defaults point at loopback; a host reads
/// overrides at start with <see cref="ReadSettings"/>. The platform client id and token are
/// secrets: nothing in the framework logs them, and they have no built-in value.
/// </summary>
public static class GameConfig
{
    /// <summary>Prefix of the environment variables that <see cref="ReadEnvironment"/> reads, e.g. GOURMAND_SERVER_PORT.</summary>
    public const string ENV_PREFIX = "GOURMAND_";

    private const string Loopback = "127.0.0.1";
    private const string DefaultResServer = "http://127.0.0.1:8080/gourmand/us/";

    static GameConfig() => Reset();

    /// <summary>Build number of this client.</summary>
    public const string BUNDLE_ID = "1";

    public static string TEST_GAME_SERVER { get; set; }

    public static string PROD_GAME_SERVER { get; set; }

    public static string TEST_RES_SERVER { get; set; }

    public static string PROD_RES_SERVER { get; set; }

    /// <summary>Folder of the environment selector file "1.txt", without the closing "/".</summary>
    public static string REMOTE_CONFIG_PATH { get; set; }

    /// <summary>The game server in use; the boot sets it from the environment.</summary>
    public static string SERVER_IP { get; set; }

    /// <summary>The update server base in use; the boot sets it from the environment.</summary>
    public static string RES_SERVER { get; set; }

    public static int SERVER_PORT { get; set; }

    public static string UDP_IP { get; set; }

    public static int UDP_PORT { get; set; }

    public static string TAP_CLIENT_ID { get; set; }

    public static string TAP_CLIENT_TOKEN { get; set; }

    public static string TAP_SVR_URL { get; set; }

    /// <summary>The privacy policy that the consent panel's first link opens.</summary>
    public static string PRIVACY_POLICY_URL { get; set; }

    /// <summary>The user agreement that the consent panel's second link opens.</summary>
    public static string USER_AGREEMENT_URL { get; set; }

    /// <summary>
    /// The public key (SubjectPublicKeyInfo PEM text) that a game module's signature must verify
    /// under. The client program builds it in; it is not read from the environment, since whoever
    /// could set it could then run any code. Empty: every module is refused.
    /// </summary>
    public static string MODULE_PUBLIC_KEY { get; set; }

    /// <summary>Puts every setting back to its default.</summary>
    [MemberNotNull(nameof(TEST_GAME_SERVER), nameof(PROD_GAME_SERVER), nameof(TEST_RES_SERVER), nameof(PROD_RES_SERVER), nameof(REMOTE_CONFIG_PATH), nameof(SERVER_IP), nameof(RES_SERVER), nameof(UDP_IP), nameof(TAP_CLIENT_ID), nameof(TAP_CLIENT_TOKEN), nameof(TAP_SVR_URL), nameof(MODULE_PUBLIC_KEY), nameof(PRIVACY_POLICY_URL), nameof(USER_AGREEMENT_URL))]
    public static void Reset()
    {
        TEST_GAME_SERVER = Loopback;
        PROD_GAME_SERVER = Loopback;
        TEST_RES_SERVER = DefaultResServer;
        PROD_RES_SERVER = DefaultResServer;
        REMOTE_CONFIG_PATH = DefaultResServer.TrimEnd('/');
        SERVER_IP = Loopback;
        RES_SERVER = DefaultResServer;
        SERVER_PORT = 8000;
        UDP_IP = Loopback;
        UDP_PORT = 4090;
        TAP_CLIENT_ID = "";
        TAP_CLIENT_TOKEN = "";
        TAP_SVR_URL = "";
        MODULE_PUBLIC_KEY = "";
        PRIVACY_POLICY_URL = "https://gourmand.example/privacy";
        USER_AGREEMENT_URL = "https://gourmand.example/terms";
    }

    /// <summary>Reads every setting that <paramref name="lookup"/> gives a value for, by its name; the two in-use addresses restart from the test ones.</summary>
    public static void ReadSettings(Func<string, string?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        TEST_GAME_SERVER = lookup(nameof(TEST_GAME_SERVER)) ?? TEST_GAME_SERVER;
        PROD_GAME_SERVER = lookup(nameof(PROD_GAME_SERVER)) ?? PROD_GAME_SERVER;
        TEST_RES_SERVER = lookup(nameof(TEST_RES_SERVER)) ?? TEST_RES_SERVER;
        PROD_RES_SERVER = lookup(nameof(PROD_RES_SERVER)) ?? PROD_RES_SERVER;
        REMOTE_CONFIG_PATH = lookup(nameof(REMOTE_CONFIG_PATH)) ?? REMOTE_CONFIG_PATH;
        SERVER_PORT = ReadPort(lookup, nameof(SERVER_PORT), SERVER_PORT);
        UDP_IP = lookup(nameof(UDP_IP)) ?? UDP_IP;
        UDP_PORT = ReadPort(lookup, nameof(UDP_PORT), UDP_PORT);
        TAP_CLIENT_ID = lookup(nameof(TAP_CLIENT_ID)) ?? TAP_CLIENT_ID;
        TAP_CLIENT_TOKEN = lookup(nameof(TAP_CLIENT_TOKEN)) ?? TAP_CLIENT_TOKEN;
        TAP_SVR_URL = lookup(nameof(TAP_SVR_URL)) ?? TAP_SVR_URL;
        PRIVACY_POLICY_URL = lookup(nameof(PRIVACY_POLICY_URL)) ?? PRIVACY_POLICY_URL;
        USER_AGREEMENT_URL = lookup(nameof(USER_AGREEMENT_URL)) ?? USER_AGREEMENT_URL;
        SERVER_IP = TEST_GAME_SERVER;
        RES_SERVER = TEST_RES_SERVER;
    }

    /// <summary>Reads the settings from the process environment, each under <see cref="ENV_PREFIX"/> and its name.</summary>
    public static void ReadEnvironment() =>
        ReadSettings(name => Environment.GetEnvironmentVariable(ENV_PREFIX + name));

    private static int ReadPort(Func<string, string?> lookup, string name, int current)
    {
        string? text = lookup(name);
        if (text is null)
        {
            return current;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535
            ? port
            : throw new FormatException($"The setting {name} is not a port number: \"{text}\".");
    }
}
