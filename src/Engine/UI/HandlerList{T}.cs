namespace Engine;

/// <summary>Handlers taking one value, such as the new value of a progress bar.</summary>
public sealed class HandlerList<T>(string name) : HandlerListBase<Action<T>>
{
    public void Invoke(T value) => InvokeEach(name, handler => handler(value));
}
