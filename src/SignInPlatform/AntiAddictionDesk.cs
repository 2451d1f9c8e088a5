using System.Collections.Concurrent;

namespace SignInPlatform;

/// <summary>Answers anti-addiction checks; accounts named in the settings answer "check again" a set number of times first.</summary>
internal sealed class AntiAddictionDesk
{
    private readonly ConcurrentDictionary<string, int> _retriesLeft;
    private readonly ConcurrentQueue<string> _checked = new();

    public AntiAddictionDesk(IReadOnlyDictionary<string, int> retryAnswers)
    {
        _retriesLeft = new ConcurrentDictionary<string, int>(retryAnswers, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The user identifiers checked so far, in order.</summary>
    public IReadOnlyList<string> Checked => [.. _checked];

    public CheckResult Check(string userIdentifier, Account? account)
    {
        _checked.Enqueue(userIdentifier);
        if (account is null)
        {
            return new CheckResult(AntiAddictionCodes.UnknownUser, "unknown user");
        }

        while (_retriesLeft.TryGetValue(account.Name, out var left) && left > 0)
        {
            if (_retriesLeft.TryUpdate(account.Name, left - 1, left))
            {
                return new CheckResult(AntiAddictionCodes.CheckAgain, "check again");
            }
        }

        return new CheckResult(AntiAddictionCodes.ALLOWED, "allowed");
    }
}
