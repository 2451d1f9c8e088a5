using System.Net.Http.Json;

namespace GameServer.Sessions;

/// <summary>Asks the sign-in platform, over HTTP, which account an access token signs in.</summary>
public sealed class PlatformTokenCheck : IDisposable
{
    public const string VerifyPath = "v1/tokens/verify";

    private readonly HttpClient _http;

    public PlatformTokenCheck(Uri platform, TimeSpan timeout)
    {
        _http = new HttpClient { BaseAddress = platform, Timeout = timeout };
    }

    /// <summary>The open id the token belongs to; none when the platform refuses it or cannot be asked.</summary>
    public async Task<string?> OwnerOfAsync(string accessToken)
    {
        try
        {
            using var response = await _http.PostAsJsonAsync(VerifyPath, new TokenCheck(accessToken)).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? (await response.Content.ReadFromJsonAsync<TokenOwner>().ConfigureAwait(false))?.OpenId
                : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    public void Dispose() => _http.Dispose();

    private sealed record TokenCheck(string AccessToken);

    private sealed record TokenOwner(string OpenId);
}
