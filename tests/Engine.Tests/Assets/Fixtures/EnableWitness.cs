namespace Engine.Tests;

/// <summary>Records what its text was when it was enabled.</summary>
public sealed class EnableWitness : Component
{
    public string text = "";

    public string? SeenAtEnable { get; private set; }

    protected override void OnEnable() => SeenAtEnable = text;
}
