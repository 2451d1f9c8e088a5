/*
 * Serves accounts and tokens through a small Kestrel application that owns its AccountStore and
 * AntiAddictionDesk. StartAsync builds the application, maps the routes, starts listening and only
 * then records the bound port, so callers get a host that is ready to use. Each request first
 * passes the client check, except the token verification path, and then reaches a handler. Account
 * creation and sign-in both end in IssueToken; the /v1/me reads go through WithUser, which
 * resolves the bearer token to an account. DisposeAsync must be called to stop the server and
 * close the database.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace SignInPlatform;

/// <summary>
/// The sign-in platform over HTTP: accounts, access tokens, profile, user record properties and the
/// anti-addiction check, with the token check that game servers call. Runs alone or inside another process.
/// </summary>
public sealed class SignInPlatformHost : IAsyncDisposable
{
    public const string ClientIdHeader = "X-Client-Id";
    public const string ClientTokenHeader = "X-Client-Token";
    public const string VerifyPath = "/v1/tokens/verify";
    public const int MaxNameChars = 32;
    public const int MinPasswordChars = 6;
    public const int MaxPasswordChars = 128;

    private readonly WebApplication _app;
    private readonly PlatformSettings _settings;
    private readonly AccountStore _store;
    private readonly AntiAddictionDesk _antiAddiction;
    /// <summary>
    /// SignIn tests the password against this when no account has the name. It is made once, from
    /// random text, at the configured round count.
    /// </summary>
    private readonly PasswordHash _decoy;
    private int _propertyReads;

    private SignInPlatformHost(WebApplication app, PlatformSettings settings)
    {
        _app = app;
        _settings = settings;
        _store = new AccountStore(settings.DataDirectory);
        _antiAddiction = new AntiAddictionDesk(settings.RetryAnswers);
        // An unknown name costs the same hashing as a known one.
        _decoy = PasswordHash.Create(Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)), settings.PasswordIterations);
    }

    /// <summary>The bound port, also when 0 asked for an ephemeral one.</summary>
    public int Port { get; private set; }

    public string BaseUrl => $"http://{_settings.Address}:{Port}/";

    /// <summary>Reads of user record properties answered so far.</summary>
    public int PropertyReads => Volatile.Read(ref _propertyReads);

    /// <summary>The user identifiers of the anti-addiction checks so far, in order.</summary>
    public IReadOnlyList<string> CheckedUsers => _antiAddiction.Checked;

    public static async Task<SignInPlatformHost> StartAsync(PlatformSettings settings, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The smallest host: no configuration sources, only the routing and the Kestrel core it needs.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.AddConsole();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is thrown to the caller, who reports it in one line; the host's own report is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(settings.Address, settings.Port));
        builder.Services.AddRoutingCore();
        // This lifetime ignores process signals, so the server keeps running until its owner
        // disposes the host.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        var host = new SignInPlatformHost(app, settings);
        try
        {
            host.Map(app);
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            // The caller never receives a host whose start failed, so the application and the
            // database connection are released here before the exception goes on.
            await host.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.Port = new Uri(bound).Port;
        return host;
    }

    /// <summary>
    /// Time comes from the settings' clock, so a test can expire tokens without waiting.
    /// </summary>
    private long NowMs => _settings.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private void Map(WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            // Returning without calling next ends the request here, before its handler runs. Game
            // servers calling the verification path need no client headers.
            if (context.Request.Path != VerifyPath && !IsKnownClient(context.Request))
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }

            await next(context).ConfigureAwait(false);
        });
        app.MapPost("/v1/accounts", (Credentials body) => CreateAccount(body));
        app.MapPost("/v1/sessions", (Credentials body) => SignIn(body));
        app.MapGet("/v1/me", (HttpRequest request) => WithUser(request, a => Results.Ok(new TokenOwner(a.OpenId))));
        app.MapGet("/v1/me/profile", (HttpRequest request) => WithUser(request, a => Results.Ok(new Profile(a.OpenId, a.Nickname))));
        app.MapGet("/v1/me/properties/{key}", (HttpRequest request, string key) => WithUser(request, a => ReadProperty(a, key)));
        app.MapDelete("/v1/me/session", (HttpRequest request) => SignOut(request));
        app.MapPost("/v1/anti-addiction/checks", (CheckRequest body) => Check(body));
        app.MapPost(VerifyPath, (TokenCheck body) => Verify(body));
    }

    private bool IsKnownClient(HttpRequest request)
    {
        // One value alone does not turn the check on; both must be set.
        if (_settings.ClientId is null || _settings.ClientToken is null)
        {
            return true;
        }

        // A missing header reads as an empty string and is compared like any other text.
        return SameText(request.Headers[ClientIdHeader].ToString(), _settings.ClientId)
            && SameText(request.Headers[ClientTokenHeader].ToString(), _settings.ClientToken);
    }

    /// <summary>
    /// For texts of equal byte length, the time taken does not show where they first differ;
    /// different lengths return false at once.
    /// </summary>
    private static bool SameText(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private IResult CreateAccount(Credentials body)
    {
        // Trimming comes before the length check, so a name of spaces is rejected as empty and "
        // Bob " is stored as "Bob". SignIn trims the same way; passwords are left untrimmed in
        // both.
        var name = body.Name?.Trim() ?? "";
        var password = body.Password ?? "";
        if (name.Length is 0 or > MaxNameChars || name.Any(char.IsControl))
        {
            return Results.BadRequest(new Failure($"A name has 1 to {MaxNameChars} characters."));
        }

        if (password.Length is < MinPasswordChars or > MaxPasswordChars)
        {
            return Results.BadRequest(new Failure($"A password has {MinPasswordChars} to {MaxPasswordChars} characters."));
        }

        // The open id is 16 random bytes written as 32 hex digits, independent of the name. The
        // nickname starts out equal to the name.
        var account = new Account(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), name, name, _settings.DefaultAvatar,
            PasswordHash.Create(password, _settings.PasswordIterations));
        // The insert itself settles whether the name is free, so there is no gap between a check
        // and a write. A token is issued only after the account is stored.
        return _store.TryInsert(account)
            ? Results.Ok(IssueToken(account))
            : Results.Conflict(new Failure("That name is taken."));
    }

    private IResult SignIn(Credentials body)
    {
        var account = _store.FindByName(body.Name?.Trim() ?? "");
        var password = body.Password ?? "";
        // Computed before the null test below, because putting the call after && would skip the
        // hashing for unknown names. Both failures then give the same answer.
        var matches = (account?.Password ?? _decoy).Matches(password);
        return account is not null && matches
            ? Results.Ok(IssueToken(account))
            : Results.Json(new Failure("Wrong name or password."), statusCode: StatusCodes.Status401Unauthorized);
    }

    private SignedIn IssueToken(Account account)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var now = NowMs;
        // One clock reading serves both pruning and expiry. With the default lifetime of one hour,
        // the row expires at now + 3,600,000 ms and the client is told 3600 seconds. The plain
        // token leaves only in the answer, as the store keeps its hash.
        _store.InsertToken(token, account.OpenId, now, now + (long)_settings.TokenLifetime.TotalMilliseconds);
        return new SignedIn(account.OpenId, account.Nickname, account.Avatar, token, (int)_settings.TokenLifetime.TotalSeconds);
    }

    private static string? BearerToken(HttpRequest request)
    {
        const string Scheme = "Bearer ";
        var header = request.Headers.Authorization.ToString();
        // The scheme must match in exact case and be followed by something: "Bearer abc" gives
        // "abc", while a missing header or another scheme gives null.
        return header.StartsWith(Scheme, StringComparison.Ordinal) && header.Length > Scheme.Length ? header[Scheme.Length..] : null;
    }

    /// <summary>
    /// The answer function runs only with a live account; a missing, unknown or expired token gives
    /// the same 401.
    /// </summary>
    private IResult WithUser(HttpRequest request, Func<Account, IResult> answer) =>
        BearerToken(request) is { } token && _store.FindByToken(token, NowMs) is { } account
            ? answer(account)
            : Results.Json(new Failure("Not signed in."), statusCode: StatusCodes.Status401Unauthorized);

    private IResult ReadProperty(Account account, string key)
    {
        // Requests run concurrently, so the increment is atomic. It comes before the key is
        // examined, so an unknown property counts as well.
        Interlocked.Increment(ref _propertyReads);
        return key switch
        {
            "nickname" => Results.Ok(new PropertyValue(account.Nickname)),
            "avatar" => Results.Ok(new PropertyValue(account.Avatar)),
            _ => Results.NotFound(new Failure("The user record has no property " + key + ".")),
        };
    }

    /// <summary>
    /// Answers 204 whether or not a token was sent or known, so signing out twice succeeds.
    /// </summary>
    private IResult SignOut(HttpRequest request)
    {
        if (BearerToken(request) is { } token)
        {
            _store.DeleteToken(token);
        }

        return Results.NoContent();
    }

    private IResult Check(CheckRequest body)
    {
        var user = body.UserIdentifier ?? "";
        // The outcome travels in the body's code with HTTP status 200, even for an unknown user.
        // An empty identifier skips the lookup and is still recorded among the checked users.
        return Results.Ok(_antiAddiction.Check(user, user.Length == 0 ? null : _store.FindByOpenId(user)));
    }

    /// <summary>
    /// The token arrives in the body rather than the Authorization header, since the caller is a
    /// game server asking about someone else's token.
    /// </summary>
    private IResult Verify(TokenCheck body) =>
        body.AccessToken is { Length: > 0 } token && _store.FindByToken(token, NowMs) is { } account
            ? Results.Ok(new TokenOwner(account.OpenId))
            : Results.Json(new Failure("Unknown or expired token."), statusCode: StatusCodes.Status401Unauthorized);

    public async ValueTask DisposeAsync()
    {
        // The server stops before the store is disposed, because handlers still finishing need the
        // database connection.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _store.Dispose();
    }
}
