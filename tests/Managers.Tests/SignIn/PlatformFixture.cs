/*
 * Pairs a running sign-in platform with the temporary folder that holds its data, so that a test
 * starts both with one call and releases both with one await using.
 */
using SignInPlatform;
using TestSupport;

namespace Managers.Tests.SignIn;

/// <summary>A real sign-in platform on an ephemeral loopback port, with a data folder of its own.</summary>
internal sealed class PlatformFixture : IAsyncDisposable
{
    private readonly TempFolder _data;

    private PlatformFixture(TempFolder data, SignInPlatformHost host)
    {
        _data = data;
        Host = host;
    }

    public SignInPlatformHost Host { get; }

    public static async Task<PlatformFixture> StartAsync(IReadOnlyDictionary<string, int>? retryAnswers = null)
    {
        var data = new TempFolder();
        // Port 0 lets the system choose a free port, so callers must take the address from
        // Host.BaseUrl.
        var host = await SignInPlatformHost.StartAsync(new PlatformSettings
        {
            DataDirectory = data.Path,
            Port = 0,
            PasswordIterations = 10_000,
            RetryAnswers = retryAnswers ?? new Dictionary<string, int>(),
        });
        return new PlatformFixture(data, host);
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first, because the folder is its data directory and must outlast it.
        await Host.DisposeAsync();
        _data.Dispose();
    }
}
