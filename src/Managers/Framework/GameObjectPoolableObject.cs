using System.Numerics;
using Engine;

namespace OpalFramework;

/// <summary>A pooled scene object, marked so that taking it down sends it back to its pool.</summary>
public class GameObjectPoolableObject : PoolableObject
{
    private readonly GameObject _gameObject;

    public GameObjectPoolableObject(string poolNameKey, GameObject gameObject)
        : base(poolNameKey)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        _gameObject = gameObject;
        PoolGameObjectMarker marker = gameObject.AddComponent<PoolGameObjectMarker>();
        marker.PoolKey = poolNameKey;
        marker.PoolObj = this;
    }

    public override bool IsDestroyed => _gameObject.IsDestroyed;

    public GameObject GetGameObject() => _gameObject;

    public override T? GetHolder<T>()
        where T : class
        => _gameObject.GetComponent<T>();

    /// <summary>Active under <paramref name="parent"/> at its origin, unscaled.</summary>
    protected override void OnCreate0(GameObject parent)
    {
        _gameObject.SetParent(parent);
        _gameObject.Rect.LocalPosition = Vector3.Zero;
        _gameObject.Rect.LocalScale = Vector3.One;
        _gameObject.SetActive(true);
    }

    /// <summary>Parked, inactive, under <paramref name="tmpStore"/>.</summary>
    protected override void OnRelease0(GameObject tmpStore)
    {
        _gameObject.SetActive(false);
        _gameObject.SetParent(tmpStore);
    }
}
