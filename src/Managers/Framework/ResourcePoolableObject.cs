using Engine;

namespace OpalFramework;

/// <summary>A pooled platform object that nobody hands back: the pool's idle check asks <see cref="CanRelease"/>.</summary>
public class ResourcePoolableObject(string poolNameKey, EngineObject? holder) : PoolableObject(poolNameKey)
{
    protected readonly EngineObject? _holder = holder;

    public override bool IsDestroyed => _holder?.IsDestroyed ?? false;

    /// <exception cref="InvalidCastException">It holds something of another type.</exception>
    public override T? GetHolder<T>()
        where T : class
        => _holder is null ? null : (T)(object)_holder;

    public virtual bool CanRelease() => false;
}
