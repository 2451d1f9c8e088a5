namespace Engine.Tests;

/// <summary>A component that writes every hook it receives to a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; } = [];

    private void Note(string hook) => Journal.Add(hook);

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void Start() => Note("start");

    protected override void Update() => Note("update");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");
}
