using Engine;

namespace OpalFramework;

/// <summary>Marks a pooled scene object with its pool's key and its wrapper.</summary>
public sealed class PoolGameObjectMarker : Component
{
    public string PoolKey { get; set; } = string.Empty;

    public GameObjectPoolableObject PoolObj { get; set; } = null!;
}
