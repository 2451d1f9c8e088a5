using System.Collections.Concurrent;
using System.Net.Http.Json;

namespace SignIn;

/// <summary>
/// The platform's anti-addiction check. Results arrive in the background and are handed to the
/// handler only by <see cref="DeliverResults"/>, which the owner calls on its own thread each frame.
/// </summary>
public sealed class AntiAddictionService
{
    /// <summary>The check did not settle; the caller checks again.</summary>
    public const int CHECK_AGAIN = 9002;

    /// <summary>The code a result carries when the platform could not be asked.</summary>
    public const int UNREACHABLE = -1;

    private readonly SignInClient _client;
    private readonly ConcurrentQueue<(int Code, string Message)> _results = new();
    private Action<int, string>? _handler;

    public AntiAddictionService(SignInClient client)
    {
        _client = client;
    }

    /// <summary>The shared configuration; <see cref="Init"/> replaces it.</summary>
    public AntiAddictionConfig Config { get; private set; } = new();

    /// <summary>Sets the configuration and the one handler of every result for the whole run.</summary>
    public void Init(AntiAddictionConfig config, Action<int, string> handler)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
    }

    /// <summary>Starts a check for the user; its result comes through the handler.</summary>
    public void StartCheck(string userIdentifier) => _ = RunCheckAsync(userIdentifier);

    /// <summary>Hands every result that has arrived to the handler, oldest first.</summary>
    public void DeliverResults()
    {
        while (_handler is not null && _results.TryDequeue(out var result))
        {
            _handler(result.Code, result.Message);
        }
    }

    private async Task RunCheckAsync(string userIdentifier)
    {
        try
        {
            using var response = await _client.Http.PostAsJsonAsync("v1/anti-addiction/checks",
                new CheckRequest(Config.GameId, userIdentifier)).ConfigureAwait(false);
            var result = await SignInClient.ReadAsync<CheckResult>(response).ConfigureAwait(false);
            _results.Enqueue((result.Code, result.Message));
        }
        catch (Exception e) when (e is SignInException or HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            _results.Enqueue((UNREACHABLE, e.Message));
        }
    }
}
