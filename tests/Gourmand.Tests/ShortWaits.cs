/*
 * Swaps three static wait settings for values in milliseconds while an instance lives. The
 * settings are process-wide, so an instance belongs in a using block.
 */
using Gourmand.Loaders;
using Managers;

namespace Gourmand.Tests;

/// <summary>Test-sized waits for the first connection and between attempts, put back afterwards.</summary>
internal sealed class ShortWaits : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these three hold the values from
    /// before the swap.
    /// </summary>
    private readonly TimeSpan _connect = SignInKeeper.ConnectWait;
    private readonly TimeSpan _first = NetUtil.RetryWaitFirst;
    private readonly TimeSpan _max = NetUtil.RetryWaitMax;

    public ShortWaits()
    {
        SignInKeeper.ConnectWait = TimeSpan.FromMilliseconds(200);
        NetUtil.RetryWaitFirst = TimeSpan.FromMilliseconds(20);
        NetUtil.RetryWaitMax = TimeSpan.FromMilliseconds(160);
    }

    public void Dispose()
    {
        SignInKeeper.ConnectWait = _connect;
        NetUtil.RetryWaitFirst = _first;
        NetUtil.RetryWaitMax = _max;
    }
}
