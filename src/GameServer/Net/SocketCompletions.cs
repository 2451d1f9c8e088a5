namespace GameServer.Net;

/// <summary>
/// Where a process runs the continuations of its socket operations. By default a pool thread picks
/// each one up after the thread that polls the sockets has seen it ready; on a busy machine that second
/// wake-up took milliseconds at the 99th percentile, longer than the server's own work on a move.
/// The server's continuations are short and never block (a frame is cut and queued for the loop, sends
/// leave without blocking, an accepted socket is set up on the pool), so they can run on the polling
/// threads themselves.
/// </summary>
public static class SocketCompletions
{
    private const string InlineVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>
    /// Runs them on the polling threads, for a process that is the game server alone; read once, at the
    /// process's first socket operation, so this comes before any. A process that hosts the server beside
    /// other work, such as the client, keeps the pool.
    /// </summary>
    public static void RunWherePolled() => Environment.SetEnvironmentVariable(InlineVariable, "1");
}
