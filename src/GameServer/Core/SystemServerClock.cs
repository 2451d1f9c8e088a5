using System.Diagnostics;

namespace GameServer.Core;

/// <summary>The wall clock; a periodic tick of the host turns its passing into timer work.</summary>
public sealed class SystemServerClock : ServerClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public override long NowMs => _watch.ElapsedMilliseconds;

    public override long UnixMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
