using Engine.Platform;

namespace Engine;

/// <summary>
/// Named scenes of a world. Loading one destroys every root object not marked to survive scene
/// changes, then runs the scene's builder; <see cref="SceneLoaded"/> follows at the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = [];
    private readonly Queue<(string Scene, long Frame)> _loaded = new();

    internal SceneManager(World world) => _world = world;

    /// <summary>The last scene loaded; null before the first load.</summary>
    public string? CurrentScene { get; private set; }

    /// <summary>Raised with the scene's name at the end of the first frame after it was loaded.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Adds or replaces the builder of the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene; a name never registered is an error and leaves the scene as it is.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out Action<World>? build))
        {
            throw new KeyNotFoundException($"No scene is registered as '{name}'.");
        }
        foreach (GameObject root in _world.RootObjects)
        {
            if (!root.SurviveSceneChange)
            {
                root.Destroy();
            }
        }
        CurrentScene = name;
        _loaded.Enqueue((name, _world.Clock.FrameCount));

        // The builder's objects must land in this world whichever world is current.
        World? previous = World.HasCurrent ? World.Current : null;
        World.Current = _world;
        try
        {
            build(_world);
        }
        finally
        {
            World.Current = previous;
        }
    }

    internal void NotifyLoaded()
    {
        while (_loaded.TryPeek(out var entry) && entry.Frame < _world.Clock.FrameCount)
        {
            _loaded.Dequeue();
            try
            {
                SceneLoaded?.Invoke(entry.Scene);
            }
            catch (Exception exception)
            {
                PlatformLog.Exception($"SceneLoaded handler for '{entry.Scene}'", exception);
            }
        }
    }
}
