namespace GameServer.Core;

/// <summary>
/// The only source of time for timers and time-outs, so tests can move time without waiting.
/// </summary>
public abstract class ServerClock
{
    /// <summary>Milliseconds on a monotonic scale; only differences matter.</summary>
    public abstract long NowMs { get; }

    /// <summary>Unix milliseconds, used for replay timestamps.</summary>
    public abstract long UnixMs { get; }
}
