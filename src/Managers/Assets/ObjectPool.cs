using OpalFramework;

namespace Managers;

/// <summary>
/// One pool: hands out the most recently handed-back object, or a new one from its creation
/// function. It keeps at most <see cref="MaxSize"/> objects and refuses one it already holds.
/// </summary>
internal sealed class ObjectPool(Func<PoolableObject> create)
{
    public const int MaxSize = 10000;
    private const int InitialSize = 10;

    private readonly Stack<PoolableObject> _free = new(InitialSize);
    private readonly HashSet<PoolableObject> _held = new(InitialSize, ReferenceEqualityComparer.Instance);

    public int CountInactive => _free.Count;

    public PoolableObject Get()
    {
        while (_free.TryPop(out PoolableObject? pooled))
        {
            _held.Remove(pooled);
            // A source stays under its caller's parent while parked and may have gone with it.
            if (!pooled.IsDestroyed)
            {
                return pooled;
            }
        }
        return create();
    }

    /// <exception cref="InvalidOperationException">The pool holds the object already.</exception>
    public void Release(PoolableObject pooled)
    {
        if (_held.Contains(pooled))
        {
            throw new InvalidOperationException($"The pool {pooled.PoolNameKey} holds this object already; it was handed back twice.");
        }
        if (_free.Count >= MaxSize)
        {
            return;
        }
        _held.Add(pooled);
        _free.Push(pooled);
    }
}
