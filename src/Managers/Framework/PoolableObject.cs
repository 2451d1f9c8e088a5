using Engine;

namespace OpalFramework;

/// <summary>Something a pool hands out and takes back; it knows the key of its pool.</summary>
public abstract class PoolableObject(string poolNameKey)
{
    public string PoolNameKey { get; } = poolNameKey ?? throw new ArgumentNullException(nameof(poolNameKey));

    /// <summary>What it holds, as <typeparamref name="T"/>.</summary>
    public abstract T? GetHolder<T>()
        where T : class;

    /// <summary>Gone with its parent: a pool hands it out no more.</summary>
    public abstract bool IsDestroyed { get; }

    public void OnCreate(GameObject parent) => OnCreate0(parent);

    public void OnRelease(GameObject tmpStore) => OnRelease0(tmpStore);

    protected virtual void OnCreate0(GameObject parent)
    {
    }

    protected virtual void OnRelease0(GameObject tmpStore)
    {
    }
}
