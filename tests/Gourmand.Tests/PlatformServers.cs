/*
 * Runs a sign-in platform and a game server in the test's own process, with all their data under
 * one temporary folder. StartAsync builds the set, and its order matters: the game server's
 * settings carry the address of the platform it checks tokens with, so that platform has to be
 * listening first. A test can have the game server ask a second platform while clients still sign
 * in with the first. DisposeAsync takes everything down again.
 */
using System.Net;
using GameServer;
using SignInPlatform;
using TestSupport;

namespace Gourmand.Tests;

/// <summary>The sign-in platform and a game server that checks its access tokens with it, on ephemeral loopback ports.</summary>
internal sealed class PlatformServers : IAsyncDisposable
{
    private readonly TempFolder _data;
    private readonly SignInPlatformHost? _stranger;

    private PlatformServers(TempFolder data, SignInPlatformHost platform, GameServerHost game, SignInPlatformHost? stranger)
    {
        _data = data;
        Platform = platform;
        Game = game;
        _stranger = stranger;
    }

    public SignInPlatformHost Platform { get; }

    public GameServerHost Game { get; }

    /// <summary>
    /// Stays the first platform even when the game server asks the other one; that mismatch is what
    /// gets a client's token refused.
    /// </summary>
    public Uri PlatformUrl => new(Platform.BaseUrl);

    /// <param name="retryAnswers">Accounts, by name, whose anti-addiction check answers "check again" that many times.</param>
    /// <param name="serverAsksAnother">The game server checks tokens with another platform, which vouches for none of them.</param>
    public static async Task<PlatformServers> StartAsync(IReadOnlyDictionary<string, int>? retryAnswers = null, bool serverAsksAnother = false)
    {
        var data = new TempFolder();
        Directory.CreateDirectory(data.Combine("game"));
        var platform = await StartPlatformAsync(data.Combine("platform"), retryAnswers ?? new Dictionary<string, int>());
        // A folder of its own keeps its accounts apart from the first platform's. When null, the
        // game server's settings fall back to the first platform.
        var stranger = serverAsksAnother ? await StartPlatformAsync(data.Combine("stranger"), new Dictionary<string, int>()) : null;
        var game = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback,
            Port = 0,
            DataDirectory = data.Combine("game"),
            ContentDirectory = Tables.Folder,
            LogToConsole = false,
            SignInPlatform = new Uri((stranger ?? platform).BaseUrl),
        });
        await game.StartAsync();
        return new PlatformServers(data, platform, game, stranger);
    }

    private static Task<SignInPlatformHost> StartPlatformAsync(string folder, IReadOnlyDictionary<string, int> retryAnswers) =>
        SignInPlatformHost.StartAsync(new PlatformSettings
        {
            DataDirectory = folder,
            Port = 0,
            PasswordIterations = 10_000,
            RetryAnswers = retryAnswers,
        });

    public async ValueTask DisposeAsync()
    {
        // The game server stops before the platforms it asks, and the folder goes last because the
        // hosts keep their data in it.
        await Game.DisposeAsync();
        await Platform.DisposeAsync();
        if (_stranger is not null)
        {
            await _stranger.DisposeAsync();
        }
        _data.Dispose();
    }
}
