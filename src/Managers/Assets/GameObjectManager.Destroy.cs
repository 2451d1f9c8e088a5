using BaseUI;
using Engine;
using OpalFramework;

namespace Managers;

/// <summary>
/// Taking scene objects down: a pooled object goes back to its pool, any other waits in a list and
/// is destroyed at most <see cref="destroyCount"/> a frame, newest first, so closing many objects
/// at once does not stall one frame.
/// </summary>
public partial class GameObjectManager
{
    private static readonly List<GameObject> needDestroyGameObjects = [];

    /// <summary>Seconds of frame time after which batch destruction runs.</summary>
    public float destroyTime = 1.0f;

    /// <summary>Frame time summed since the manager was created; never reset.</summary>
    public float currentDestroyTime;

    public int destroyCount = 10;

    /// <summary>Objects waiting for batch destruction, in the order they were handed over.</summary>
    public static IReadOnlyList<GameObject> NeedDestroyGameObjects => needDestroyGameObjects;

    /// <summary>
    /// Stops the object's tweens, deactivates it and drops its own registrations; then hands it
    /// back to its pool or queues it for destruction. With <paramref name="destroyChild"/> every
    /// pooled object below it goes back to its pool first.
    /// </summary>
    public void DestroyGameObject(GameObject? obj, bool destroyChild = false)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        Tweens.KillAll(obj);
        obj.SetActive(false);
        GameManager.GetEventManager().UnlistenAllObjListener(obj);
        if (destroyChild)
        {
            foreach (PoolGameObjectMarker marker in obj.GetComponentsInChildren<PoolGameObjectMarker>(true))
            {
                if (!ReferenceEquals(marker.GameObject, obj))
                {
                    DestroyGameObject(marker.GameObject);
                }
            }
        }
        if (obj.GetComponent<PoolGameObjectMarker>() is { } pooled)
        {
            ObjectPoolManager.GetInst().ReleaseObject(pooled.PoolKey, pooled.PoolObj);
        }
        else
        {
            needDestroyGameObjects.Add(obj);
        }
    }

    /// <summary>Lets the element clean up, then takes its object down without its pooled descendants.</summary>
    public void DestroyGameObject(UIItem uiItem)
    {
        ArgumentNullException.ThrowIfNull(uiItem);
        uiItem.DoDestroy();
        DestroyGameObject(uiItem.GameObject);
    }

    protected override void Update()
    {
        currentDestroyTime += World.Clock.DeltaTime;
        if (currentDestroyTime <= destroyTime)
        {
            return;
        }
        for (int destroyed = 0; destroyed < destroyCount && needDestroyGameObjects.Count > 0; destroyed++)
        {
            GameObject obj = needDestroyGameObjects[^1];
            needDestroyGameObjects.RemoveAt(needDestroyGameObjects.Count - 1);
            if (!obj.IsDestroyed)
            {
                // Registrations of objects below it end with them.
                GameManager.Unlisten(obj);
                obj.Destroy();
            }
        }
    }
}
