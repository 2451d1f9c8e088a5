namespace Engine;

/// <summary>Handlers without arguments, such as a button's click handlers.</summary>
public sealed class HandlerList(string name) : HandlerListBase<Action>
{
    public void Invoke() => InvokeEach(name, static handler => handler());
}
