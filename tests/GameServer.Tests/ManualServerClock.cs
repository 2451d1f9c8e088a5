using GameServer.Core;

namespace GameServer.Tests;

/// <summary>Time that moves only when a test says so.</summary>
public sealed class ManualServerClock : ServerClock
{
    private const long UnixStart = 1_750_000_000_000;
    private long _nowMs;

    public override long NowMs => Interlocked.Read(ref _nowMs);

    public override long UnixMs => UnixStart + NowMs;

    public void Advance(long ms) => Interlocked.Add(ref _nowMs, ms);
}
