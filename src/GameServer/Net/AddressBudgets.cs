using System.Net;
using GameServer.Core;

namespace GameServer.Net;

/// <summary>
/// One <see cref="TokenBucket"/> per remote address. Buckets that have refilled are forgotten as
/// the table grows, so many addresses cost memory only while they spend. Used by one thread.
/// </summary>
public sealed class AddressBudgets
{
    private const int PruneFloor = 1024;

    private readonly ServerClock _clock;
    private readonly double _perSecond;
    private readonly double _burst;
    private readonly Dictionary<IPAddress, TokenBucket> _buckets = [];
    private int _pruneAt = PruneFloor;

    public AddressBudgets(ServerClock clock, double perSecond, double burst)
    {
        _clock = clock;
        _perSecond = perSecond;
        _burst = burst;
    }

    public TokenBucket For(IPAddress address)
    {
        if (_buckets.TryGetValue(address, out var bucket))
        {
            return bucket;
        }

        if (_buckets.Count >= _pruneAt)
        {
            foreach (var idle in _buckets.Where(pair => pair.Value.IsFull).Select(pair => pair.Key).ToList())
            {
                _buckets.Remove(idle);
            }

            _pruneAt = Math.Max(PruneFloor, _buckets.Count * 2);
        }

        bucket = new TokenBucket(_clock, _perSecond, _burst);
        _buckets[address] = bucket;
        return bucket;
    }
}
