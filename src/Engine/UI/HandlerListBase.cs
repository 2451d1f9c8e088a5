using Engine.Platform;

namespace Engine;

/// <summary>
/// Handlers of one widget event, called in the order they were added. A handler may add or
/// remove handlers while being called; the change applies from the next call. A handler that
/// throws is logged and the others still run.
/// </summary>
public abstract class HandlerListBase<THandler>
    where THandler : Delegate
{
    private readonly List<THandler> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    /// <summary>Removes the last added occurrence of <paramref name="handler"/>; false when it was not there.</summary>
    public bool Remove(THandler handler)
    {
        int index = _handlers.LastIndexOf(handler);
        if (index < 0)
        {
            return false;
        }
        _handlers.RemoveAt(index);
        return true;
    }

    public void Clear() => _handlers.Clear();

    protected void InvokeEach(string context, Action<THandler> call)
    {
        if (_handlers.Count == 0)
        {
            return;
        }
        foreach (THandler handler in _handlers.ToArray())
        {
            try
            {
                call(handler);
            }
            catch (Exception exception)
            {
                PlatformLog.Exception(context, exception);
            }
        }
    }
}
