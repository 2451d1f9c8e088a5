namespace Engine.Tests.Module;

/// <summary>A component that exists only in the run-time loaded module.</summary>
public sealed class ModuleGreeter : Component
{
    public string greeting = "";

    public int times;

    public ModuleGreeter? next;
}
