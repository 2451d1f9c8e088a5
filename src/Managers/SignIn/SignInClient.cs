/*
 * Wraps one HttpClient and one access token behind the calls the sign-in screen and game use.
 * Initialize must run before any request is sent. Signing in or creating an account goes through
 * StartSessionAsync, which stores the token; later calls go through SendAsync, which attaches it.
 * Answers are decoded by ReadAsync, and an unreachable platform, a refusal or malformed JSON
 * surfaces as a SignInException.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace SignIn;

/// <summary>
/// The client side of the sign-in platform: sign-in, account creation, the current user and its
/// record properties, profile and sign-out. The access token is kept in memory only. Calls complete
/// on the platform's terms; continuations of the caller's awaits follow the caller's context.
/// </summary>
public sealed class SignInClient : IDisposable
{
    public const string ClientIdHeader = "X-Client-Id";
    public const string ClientTokenHeader = "X-Client-Token";

    private HttpClient? _http;
    /// <summary>
    /// Awaits here resume without the caller's context, possibly on another thread, so access goes
    /// through Volatile.
    /// </summary>
    private string? _accessToken;

    public SignInRegion Region { get; private set; }

    /// <summary>The platform's own sign-in screen that <see cref="LoginAsync"/> shows.</summary>
    public ISignInPrompt? Prompt { get; set; }

    /// <summary>The signed-in user's access token, which the game server checks with the platform; none when signed out.</summary>
    public string? AccessToken => Volatile.Read(ref _accessToken);

    internal HttpClient Http => _http ?? throw new InvalidOperationException("The sign-in client is not initialised.");

    public void Initialize(string clientId, string clientToken, string serverUrl, SignInRegion region)
    {
        ArgumentException.ThrowIfNullOrEmpty(serverUrl);
        // The trailing slash keeps the base's last path segment when relative paths are resolved:
        // with base path /api, v1/me would otherwise replace api instead of giving /api/v1/me.
        var http = new HttpClient { BaseAddress = new Uri(serverUrl.EndsWith('/') ? serverUrl : serverUrl + "/") };
        http.DefaultRequestHeaders.Add(ClientIdHeader, clientId);
        http.DefaultRequestHeaders.Add(ClientTokenHeader, clientToken);
        // The old client goes only after the new one is complete, so a malformed URL throws above
        // and leaves the old one in use.
        _http?.Dispose();
        _http = http;
        Region = region;
    }

    public Task<PlatformUser> SignInAsync(string name, string password) => StartSessionAsync("v1/sessions", name, password);

    /// <summary>Creates the account and signs it in.</summary>
    public Task<PlatformUser> CreateAccountAsync(string name, string password) => StartSessionAsync("v1/accounts", name, password);

    /// <summary>Shows the platform's sign-in screen and completes with the user who signed in there.</summary>
    public Task<PlatformUser> LoginAsync() =>
        Prompt?.ShowAsync(this) ?? Task.FromException<PlatformUser>(new SignInException("No sign-in screen is set."));

    /// <summary>The signed-in user, or none; a token the platform no longer knows is dropped.</summary>
    public async Task<PlatformUser?> GetCurrentUserAsync()
    {
        if (AccessToken is null)
        {
            return null;
        }

        using var response = await SendAsync(HttpMethod.Get, "v1/me").ConfigureAwait(false);
        // Checked before ReadAsync, which would turn this status into an exception. Other failures
        // do throw, and they keep the token.
        if (response.StatusCode == HttpStatusCode.Unauthorized)
        {
            Volatile.Write(ref _accessToken, null);
            return null;
        }

        var owner = await ReadAsync<TokenOwner>(response).ConfigureAwait(false);
        return new PlatformUser(this, owner.OpenId);
    }

    public async Task<PlatformProfile> GetProfileAsync()
    {
        using var response = await SendAsync(HttpMethod.Get, "v1/me/profile").ConfigureAwait(false);
        return await ReadAsync<PlatformProfile>(response).ConfigureAwait(false);
    }

    /// <summary>Ends the session at the platform, which forgets the token.</summary>
    public async Task LogoutAsync()
    {
        if (AccessToken is null)
        {
            return;
        }

        using var response = await SendAsync(HttpMethod.Delete, "v1/me/session").ConfigureAwait(false);
        // A refused logout throws here, before the token is cleared, so the user stays signed in
        // locally and can retry.
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        Volatile.Write(ref _accessToken, null);
    }

    public void Dispose() => _http?.Dispose();

    internal async Task<string> ReadPropertyAsync(string key)
    {
        // Escaping keeps the key within one path segment: a/b is sent as a%2Fb.
        using var response = await SendAsync(HttpMethod.Get, "v1/me/properties/" + Uri.EscapeDataString(key)).ConfigureAwait(false);
        return (await ReadAsync<PropertyValue>(response).ConfigureAwait(false)).Value;
    }

    private async Task<PlatformUser> StartSessionAsync(string path, string name, string password)
    {
        HttpResponseMessage response;
        try
        {
            // HttpClient reports its own timeout as TaskCanceledException, so that is caught along
            // with connection failures; the resulting exception carries no status.
            response = await Http.PostAsJsonAsync(path, new Credentials(name, password)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new SignInException("The sign-in platform cannot be reached.", null, e);
        }

        using (response)
        {
            var session = await ReadAsync<SignedIn>(response).ConfigureAwait(false);
            // Reached only once the answer has been read, so a failed attempt leaves any earlier
            // token in place.
            Volatile.Write(ref _accessToken, session.AccessToken);
            return new PlatformUser(this, session.OpenId);
        }
    }

    /// <summary>
    /// Sends with the token when there is one, and returns the response whatever its status; the
    /// caller checks and disposes it.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path)
    {
        using var request = new HttpRequestMessage(method, path);
        if (AccessToken is { } token)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        try
        {
            // Awaited rather than returned directly, so that failures reach the catch below and
            // the request is not disposed while still being sent.
            return await Http.SendAsync(request).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new SignInException("The sign-in platform cannot be reached.", null, e);
        }
    }

    /// <summary>
    /// Checks the status before decoding. A JSON null body counts as an empty answer, while a body
    /// with no content fails to parse and is reported as unreadable.
    /// </summary>
    internal static async Task<T> ReadAsync<T>(HttpResponseMessage response)
    {
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        try
        {
            return await response.Content.ReadFromJsonAsync<T>().ConfigureAwait(false)
                ?? throw new SignInException("The sign-in platform sent an empty answer.", response.StatusCode);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new SignInException("The sign-in platform sent an answer that cannot be read.", response.StatusCode, e);
        }
    }

    /// <summary>
    /// Returns quietly on success; otherwise throws with the first text available: the body's
    /// Error, then the reason phrase, then a fixed sentence. The sign-in panel shows that message
    /// to the player.
    /// </summary>
    private static async Task EnsureSuccessAsync(HttpResponseMessage response)
    {
        if (response.IsSuccessStatusCode)
        {
            return;
        }

        string message;
        try
        {
            message = (await response.Content.ReadFromJsonAsync<Failure>().ConfigureAwait(false))?.Error ?? response.ReasonPhrase ?? "";
        }
        catch (System.Text.Json.JsonException)
        {
            message = response.ReasonPhrase ?? "";
        }

        throw new SignInException(message.Length > 0 ? message : "The sign-in platform refused the call.", response.StatusCode);
    }
}
