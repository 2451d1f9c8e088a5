using OpalFramework;

namespace Managers;

/// <summary>
/// The idle check: handed-out sources wait in the use cache; after a swap they are walked as the
/// release cache, at most <see cref="oneTimeCheckNum"/> per pass and one pass per
/// <see cref="checkInterval"/>; stopped ones go back to their pools, playing ones to the use cache.
/// Two lists let sources be handed out while a walk is in progress.
/// </summary>
public partial class ObjectPoolManager
{
    public const float checkInterval = 1.0f;

    private readonly List<ResourcePoolableObject?>[] cacheObject = [[], []];
    private int useCacheIdx;
    private int cacheChecker;
    private double nextCheckTime;

    public int oneTimeCheckNum = 10;

    private List<ResourcePoolableObject?> GetUseCache() => cacheObject[useCacheIdx];

    private List<ResourcePoolableObject?> GetReleaseCache() => cacheObject[(useCacheIdx + 1) % 2];

    private void ChangeUseCache() => useCacheIdx = (useCacheIdx + 1) % 2;

    protected override void Update()
    {
        double now = World.Clock.Time;
        if (now < nextCheckTime)
        {
            return;
        }
        List<ResourcePoolableObject?> release = GetReleaseCache();
        List<ResourcePoolableObject?> use = GetUseCache();
        for (int examined = 0; cacheChecker < release.Count; examined++, cacheChecker++)
        {
            if (examined == oneTimeCheckNum)
            {
                nextCheckTime = now + checkInterval;
                return;
            }
            ResourcePoolableObject? entry = release[cacheChecker];
            if (entry is null)
            {
                continue;
            }
            if (entry.IsDestroyed)
            {
                // Gone with its caller's parent: dropped, not handed back.
                release[cacheChecker] = null;
            }
            else if (entry.CanRelease())
            {
                ReleaseObject(entry.PoolNameKey, entry);
                release[cacheChecker] = null;
            }
            else
            {
                use.Add(entry);
            }
        }
        release.Clear();
        ChangeUseCache();
        cacheChecker = 0;
        nextCheckTime = now + checkInterval;
    }
}
