using System.Net;

namespace SignInPlatform;

/// <summary>Everything an operator or a test may tune on the sign-in platform.</summary>
public sealed record PlatformSettings
{
    public const int DefaultPort = 8090;

    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 binds an ephemeral port; the host exposes the one bound.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Folder of the SQLite database.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>How long an access token signs requests in.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>PBKDF2 rounds for a new password hash; stored hashes keep the count they were made with.</summary>
    public int PasswordIterations { get; init; } = 600_000;

    /// <summary>Avatar of a new account, as the game names avatars.</summary>
    public string DefaultAvatar { get; init; } = "1";

    /// <summary>
    /// When both are set, every client request must carry this client id and token; the
    /// server-to-server token check is not a client request.
    /// </summary>
    public string? ClientId { get; init; }

    public string? ClientToken { get; init; }

    /// <summary>Accounts, by name, whose anti-addiction check answers "check again" that many times before it passes.</summary>
    public IReadOnlyDictionary<string, int> RetryAnswers { get; init; } = new Dictionary<string, int>();

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
