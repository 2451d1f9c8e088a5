/*
 * Starts a sign-in platform in a temporary directory and keeps an HTTP client aimed at it, so that
 * a test can create accounts for their open ids and tokens and have the data deleted on disposal.
 */
using System.Net.Http.Json;
using SignInPlatform;

namespace GameServer.Tests;

/// <summary>A real sign-in platform on an ephemeral loopback port, where tests create accounts.</summary>
public sealed class PlatformAccounts : IAsyncDisposable
{
    private readonly string _data;
    private readonly SignInPlatformHost _host;
    private readonly HttpClient _http;

    private PlatformAccounts(string data, SignInPlatformHost host)
    {
        _data = data;
        _host = host;
        // Address reads _host, so that field has to be set first.
        _http = new HttpClient { BaseAddress = Address };
    }

    public Uri Address => new(_host.BaseUrl);

    public static async Task<PlatformAccounts> StartAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "signin-tests", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, known from BaseUrl once the host runs.
        var host = await SignInPlatformHost.StartAsync(new PlatformSettings { DataDirectory = data, Port = 0, PasswordIterations = 10_000 });
        return new PlatformAccounts(data, host);
    }

    /// <summary>A new account, signed in: its open id and access token.</summary>
    public async Task<(string OpenId, string AccessToken)> CreateAsync(string name)
    {
        using var response = await _http.PostAsJsonAsync("v1/accounts", new { name, password = "secret-" + name });
        response.EnsureSuccessStatusCode();
        var session = (await response.Content.ReadFromJsonAsync<Session>())!;
        return (session.OpenId, session.AccessToken);
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        // The host stops before its directory is deleted, since it may hold files open there.
        await _host.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    private sealed record Session(string OpenId, string AccessToken);
}
