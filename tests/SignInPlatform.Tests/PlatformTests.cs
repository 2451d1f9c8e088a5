/*
 * Exercises the sign-in platform over HTTP, with a real host started inside the test process.
 * StartAsync launches the host on a temporary data folder and points the shared client at it, so
 * it has to run before the helpers that create accounts or verify tokens. The tests cover token
 * lifetime, sign-out, what reaches the disk, the client credentials and the rules for new
 * accounts. One of them opens the account store directly once its host has stopped.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using TestSupport;

namespace SignInPlatform.Tests;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no case sees the accounts or
    /// default headers of another.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The change receives the default settings and returns an altered copy; without one the
    /// defaults are used as they are.
    /// </summary>
    private async Task<SignInPlatformHost> StartAsync(Func<PlatformSettings, PlatformSettings>? change = null)
    {
        var settings = new PlatformSettings { DataDirectory = _data.Path, Port = 0, PasswordIterations = 10_000 };
        var host = await SignInPlatformHost.StartAsync(change?.Invoke(settings) ?? settings);
        // Port 0 lets the system pick a free port, so the address is known only now. HttpClient
        // refuses a new BaseAddress after its first request, hence one start per test.
        _http.BaseAddress = new Uri(host.BaseUrl);
        return host;
    }

    private async Task<string> CreateAsync(string name, string password)
    {
        using var response = await _http.PostAsJsonAsync("v1/accounts", new { name, password });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<Session>())!.AccessToken;
    }

    /// <summary>
    /// Returns the status instead of asserting it, since callers expect refusals as well as
    /// successes.
    /// </summary>
    private async Task<HttpStatusCode> VerifyAsync(string token)
    {
        using var response = await _http.PostAsJsonAsync(SignInPlatformHost.VerifyPath, new { accessToken = token });
        return response.StatusCode;
    }

    private sealed record Session(string OpenId, string AccessToken);

    [Fact]
    public async Task ATokenStopsSigningInOnceItsLifetimeHasPassedOrItsSessionEnded()
    {
        var time = new ManualTime();
        await using var host = await StartAsync(s => s with { Clock = time, TokenLifetime = TimeSpan.FromMinutes(10) });
        string first = await CreateAsync("ada", "secret-1");
        Assert.Equal(HttpStatusCode.OK, await VerifyAsync(first));

        // The clock moves by exactly the lifetime, which pins the boundary: at ten minutes the
        // token has already expired.
        time.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(HttpStatusCode.Unauthorized, await VerifyAsync(first));

        // Signing in as "ADA" reaches the account created as "ada", so letter case does not matter
        // in names.
        using var signIn = await _http.PostAsJsonAsync("v1/sessions", new { name = "ADA", password = "secret-1" });
        string second = (await signIn.Content.ReadFromJsonAsync<Session>())!.AccessToken;
        using var signOut = new HttpRequestMessage(HttpMethod.Delete, "v1/me/session");
        signOut.Headers.Authorization = new("Bearer", second);
        (await _http.SendAsync(signOut)).Dispose();
        // The clock has not moved since this token was issued, so the refusal comes from the
        // sign-out and not from expiry.
        Assert.Equal(HttpStatusCode.Unauthorized, await VerifyAsync(second));
    }

    [Fact]
    public async Task PasswordsAndTokensAreStoredOnlyAsSaltedHashes()
    {
        string token;
        // The block stops the host before the file is read and a second store is opened on the
        // same folder.
        await using (var host = await StartAsync())
        {
            token = await CreateAsync("ada", "same-password");
            await CreateAsync("bob", "same-password");
        }

        byte[] stored = File.ReadAllBytes(Path.Combine(_data.Path, AccountStore.FileName));
        Assert.DoesNotContain("same-password", Encoding.UTF8.GetString(stored), StringComparison.Ordinal);
        // Latin1 turns each byte into one character, so this searches the raw bytes for the token
        // whatever surrounds it.
        Assert.DoesNotContain(token, Encoding.Latin1.GetString(stored), StringComparison.Ordinal);
        using var store = new AccountStore(_data.Path);
        Account ada = store.FindByName("ada")!;
        Account bob = store.FindByName("bob")!;
        // Both accounts share a password, so differing hashes show that the salt enters the hash
        // and equal passwords can't be spotted in the file.
        Assert.NotEqual(ada.Password.Salt, bob.Password.Salt);
        Assert.NotEqual(ada.Password.Hash, bob.Password.Hash);
        Assert.True(ada.Password.Matches("same-password"));
    }

    [Fact]
    public async Task WithAClientTokenSetEveryClientCallMustCarryItButTheServersTokenCheckNeedNot()
    {
        await using var host = await StartAsync(s => s with { ClientId = "client-a", ClientToken = "token-a" });
        using var bare = await _http.PostAsJsonAsync("v1/accounts", new { name = "ada", password = "secret-1" });
        Assert.Equal(HttpStatusCode.Unauthorized, bare.StatusCode);

        _http.DefaultRequestHeaders.Add(SignInPlatformHost.ClientIdHeader, "client-a");
        _http.DefaultRequestHeaders.Add(SignInPlatformHost.ClientTokenHeader, "token-b");
        using var wrong = await _http.PostAsJsonAsync("v1/accounts", new { name = "ada", password = "secret-1" });
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);

        // Add would append a second value to the header rather than replace the first, so the
        // wrong token is removed beforehand.
        _http.DefaultRequestHeaders.Remove(SignInPlatformHost.ClientTokenHeader);
        _http.DefaultRequestHeaders.Add(SignInPlatformHost.ClientTokenHeader, "token-a");
        string token = await CreateAsync("ada", "secret-1");
        // Without any client headers the token check still answers OK.
        _http.DefaultRequestHeaders.Clear();
        Assert.Equal(HttpStatusCode.OK, await VerifyAsync(token));
    }

    /// <summary>
    /// Every case runs with "ada" already registered. The 33-character name and the five-character
    /// password are refused as malformed, while "Ada" is well formed but clashes with "ada"
    /// regardless of case.
    /// </summary>
    [Theory]
    [InlineData("", "secret-1", HttpStatusCode.BadRequest)]
    [InlineData("a-name-of-thirty-three-characters", "secret-1", HttpStatusCode.BadRequest)]
    [InlineData("carol", "short", HttpStatusCode.BadRequest)]
    [InlineData("Ada", "secret-2", HttpStatusCode.Conflict)]
    public async Task AnAccountNeedsAFreeNameAndAFairPassword(string name, string password, HttpStatusCode expected)
    {
        await using var host = await StartAsync();
        await CreateAsync("ada", "secret-1");

        using var response = await _http.PostAsJsonAsync("v1/accounts", new { name, password });

        Assert.Equal(expected, response.StatusCode);
    }
}
