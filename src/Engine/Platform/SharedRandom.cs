namespace Engine.Platform;

/// <summary>
/// The one random generator that game code shares. Unseeded it differs per run; tests seed it to
/// replay the same draws. Safe to use from any thread.
/// </summary>
public static class SharedRandom
{
    private static readonly Lock s_lock = new();
    private static Random s_random = new();

    /// <summary>Restarts the generator so that the same seed gives the same draws.</summary>
    public static void Seed(int seed)
    {
        lock (s_lock)
        {
            s_random = new Random(seed);
        }
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Next(int minInclusive, int maxExclusive)
    {
        lock (s_lock)
        {
            return s_random.Next(minInclusive, maxExclusive);
        }
    }
}
