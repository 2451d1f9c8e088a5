using GameServer.Core;

namespace GameServer.Net;

/// <summary>
/// A budget refilled over server time up to its burst: requests of a connection, bytes of an
/// address's debug entries, new players. Used by one thread at a time.
/// </summary>
public sealed class TokenBucket
{
    private readonly ServerClock _clock;
    private readonly double _perSecond;
    private readonly double _burst;
    private double _tokens;
    private long _lastMs;

    public TokenBucket(ServerClock clock, double perSecond, double burst)
    {
        _clock = clock;
        _perSecond = perSecond;
        _burst = burst;
        _tokens = burst;
        _lastMs = clock.NowMs;
    }

    /// <summary>True once the bucket has refilled to its burst, so forgetting it loses nothing.</summary>
    public bool IsFull
    {
        get
        {
            Refill();
            return _tokens >= _burst;
        }
    }

    public bool TryTake() => TryTake(1);

    /// <summary>Takes <paramref name="amount"/> if that much is left; otherwise takes nothing.</summary>
    public bool TryTake(double amount)
    {
        Refill();
        if (_tokens < amount)
        {
            return false;
        }

        _tokens -= amount;
        return true;
    }

    public bool CanTake(double amount)
    {
        Refill();
        return _tokens >= amount;
    }

    private void Refill()
    {
        var now = _clock.NowMs;
        _tokens = Math.Min(_burst, _tokens + (now - _lastMs) * _perSecond / 1000.0);
        _lastMs = now;
    }
}
