using GameServer.Core;

namespace GameServer.Net;

/// <summary>A request budget refilled over server time; one per connection and kind of request.</summary>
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

    public bool TryTake()
    {
        var now = _clock.NowMs;
        _tokens = Math.Min(_burst, _tokens + (now - _lastMs) * _perSecond / 1000.0);
        _lastMs = now;
        if (_tokens < 1)
        {
            return false;
        }

        _tokens -= 1;
        return true;
    }
}
