using System.Net;

namespace GameServer;

/// <summary>
/// Everything an operator or a test may tune. Defaults suit one public server; loopback load
/// tests raise the connection limits.
/// </summary>
public sealed record ServerSettings
{
    public const int DefaultPort = 8000;

    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 binds an ephemeral port; the host exposes the one bound.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Folder of the SQLite database and the debug log.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Folder of the JSON tables.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>How often the host ticks timers with the system clock; 0 leaves ticking to the caller.</summary>
    public int TickIntervalMs { get; init; } = 100;

    public bool LogToConsole { get; init; } = true;

    /// <summary>The sign-in platform that checks platform access tokens; without one, platform sign-in is refused.</summary>
    public Uri? SignInPlatform { get; init; }

    public int PlatformCheckTimeoutMs { get; init; } = 10_000;

    public int MaxConnections { get; init; } = 2000;

    /// <summary>
    /// Connections the system may hold waiting for their accept. Past it, a connection attempt waits
    /// a second to try again, so a crowd arriving at once (a server start, a reconnect wave) would
    /// take seconds; the system caps it (net.core.somaxconn on Linux).
    /// </summary>
    public int ListenBacklog { get; init; } = 4096;

    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>Largest accepted body of a client frame; requests are tiny, so this stays small.</summary>
    public int MaxRequestBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Frames waiting to be written to one connection; a client that lets it fill is dropped.</summary>
    public int SendQueueFrames { get; init; } = 512;

    /// <summary>Bytes waiting to be written to one connection, the same way; one frame alone always fits.</summary>
    public long SendQueueBytes { get; init; } = 1024 * 1024;

    /// <summary>Threads handing sent frames to the sockets, so sends to different players run at once and off the server loop.</summary>
    public int SendThreads { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Robot games of each size played at start, after the server's code is compiled, to compile what a move runs through; 0 skips the whole warm-up.</summary>
    public int WarmupGames { get; init; } = 4;

    /// <summary>A connection that has not signed in by then is closed.</summary>
    public int SignInTimeoutMs { get; init; } = 30_000;

    public double RequestsPerSecond { get; init; } = 40;

    public double RequestBurst { get; init; } = 80;

    /// <summary>Dropped requests a connection may run up at once before it is closed as a flood.</summary>
    public double RequestFloodDrops { get; init; } = 200;

    /// <summary>How fast that allowance comes back, so bursts under the average rate are never a flood.</summary>
    public double RequestFloodDropsPerSecond { get; init; } = 10;

    /// <summary>Replays, snapshots and catch-up lists cost far more than a move.</summary>
    public double CostlyRequestsPerSecond { get; init; } = 2;

    public double CostlyRequestBurst { get; init; } = 10;

    /// <summary>Turn time sent as <c>operateTime</c>, in seconds.</summary>
    public int TurnSeconds { get; init; } = 30;

    /// <summary>The first turn starts when every seat has shown its board, or after this long.</summary>
    public int StartHandshakeMs { get; init; } = 10_000;

    public int MatchConfirmMs { get; init; } = 15_000;

    /// <summary>How long a dropped player keeps the seat before its turns are skipped at once.</summary>
    public int ReconnectGraceMs { get; init; } = 120_000;

    public int ReplayListLimit { get; init; } = 50;

    /// <summary>New player ids (guests and platform accounts) one address may be given, at once and per second.</summary>
    public double NewPlayersPerAddressBurst { get; init; } = 10;

    public double NewPlayersPerAddressPerSecond { get; init; } = 10.0 / 3600;

    /// <summary>New player ids given out in all, at once and per second.</summary>
    public double NewPlayersBurst { get; init; } = 200;

    public double NewPlayersPerSecond { get; init; } = 1;

    public long DebugLogMaxBytes { get; init; } = 4 * 1024 * 1024;

    public int DebugEntryMaxChars { get; init; } = 4000;

    public double DebugEntriesPerSecond { get; init; } = 5;

    public double DebugEntryBurst { get; init; } = 20;

    /// <summary>Entries a connection may send before it signs in, such as a crash during start-up.</summary>
    public int DebugEntriesBeforeSignIn { get; init; } = 4;

    /// <summary>Bytes of debug log lines one address may have written, at once and per second.</summary>
    public double DebugBytesPerAddressBurst { get; init; } = 64 * 1024;

    public double DebugBytesPerAddressPerSecond { get; init; } = 16 * 1024;

    /// <summary>Bytes of debug log lines written in all, at once and per second.</summary>
    public double DebugBytesBurst { get; init; } = 1024 * 1024;

    public double DebugBytesPerSecond { get; init; } = 256 * 1024;

    /// <summary>Entry bytes waiting for the debug log's writer; beyond, entries are dropped.</summary>
    public long DebugQueueBytes { get; init; } = 1024 * 1024;

    /// <summary>Finished games and replay requests waiting for the replay writer; past it the loop waits, so none is lost.</summary>
    public int ReplayQueueItems { get; init; } = 4096;
}
