using System.Collections;
using System.Numerics;
using Engine;
using OpalFramework;
using Util;

namespace Managers;

/// <summary>
/// Pools of reusable objects, one per key of type word, bundle and asset: scene objects made from
/// templates, which come back when taken down through <see cref="GameObjectManager.DestroyGameObject(GameObject?, bool)"/>,
/// and one-shot audio sources, which nobody hands back: the idle check returns those that stopped.
/// </summary>
public partial class ObjectPoolManager : IManager
{
    private const string Tag = nameof(ObjectPoolManager);

    /// <summary>The type word of every pool key, for object pools as for audio pools.</summary>
    public const string PoolTypeWord = "AudioSource";
    public const string SourceContainerName = "SourceContainer";

    private readonly Dictionary<string, ObjectPool> poolDic = [];

    public static ObjectPoolManager GetInst() => GameManager.Current.GetManager<ObjectPoolManager>(true);

    /// <summary>The type word, the bundle name and the asset name joined by "/", letter case kept.</summary>
    public static string BuildObjectKey(string bundle, string assetName, string objectType) =>
        objectType + "/" + bundle + "/" + assetName;

    /// <summary>A pooled object made from the template, active under <paramref name="parent"/> at its origin; returns its <typeparamref name="T"/>.</summary>
    public T? CreateGameObjectInstance<T>(string bundle, string assetName, GameObject parent)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        string key = BuildObjectKey(bundle, assetName, PoolTypeWord);
        if (!poolDic.TryGetValue(key, out ObjectPool? pool))
        {
            pool = new ObjectPool(() => CreatePoolGameObject(bundle, assetName, key, parent));
            poolDic[key] = pool;
        }
        PoolableObject pooled = pool.Get();
        pooled.OnCreate(parent);
        return pooled.GetHolder<T>();
    }

    /// <summary>A pooled source playing nothing yet, with the clip set, at the origin of <paramref name="parent"/>. Nobody hands it back.</summary>
    public AudioSource GetAudio(string bundle, string assetName, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        string key = BuildObjectKey(bundle, assetName, PoolTypeWord);
        if (!poolDic.TryGetValue(key, out ObjectPool? pool))
        {
            pool = new ObjectPool(() => CreateAudioSource(bundle, assetName, key));
            poolDic[key] = pool;
        }
        var pooled = (ResourcePoolableObject)pool.Get();
        GetUseCache().Add(pooled);
        AudioSource source = pooled.GetHolder<AudioSource>()!;
        source.GameObject.SetParent(parent);
        source.Rect.LocalPosition = Vector3.Zero;
        return source;
    }

    /// <summary>Puts <paramref name="obj"/> back into its pool and lets it park under this manager's object.</summary>
    /// <exception cref="InvalidOperationException">The pool holds it already.</exception>
    public void ReleaseObject(string key, PoolableObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ObjectPool pool = poolDic.TryGetValue(key, out ObjectPool? found)
            ? found
            : throw new KeyNotFoundException($"No pool is keyed {key}.");
        pool.Release(obj);
        obj.OnRelease(GameObject);
        LogUtil.Log("release obj " + key, Tag);
    }

    /// <summary>How many objects the pool of <paramref name="key"/> holds; 0 when there is no such pool.</summary>
    public int PooledCount(string key) => poolDic.TryGetValue(key, out ObjectPool? pool) ? pool.CountInactive : 0;

    protected override IEnumerator PreInitialize0()
    {
        useCacheIdx = 0;
        cacheChecker = 0;
        return base.PreInitialize0();
    }

    /// <summary>The recorded parent may be gone by a later creation; the object is moved to its caller's parent at once anyway.</summary>
    private GameObjectPoolableObject CreatePoolGameObject(string bundle, string assetName, string key, GameObject parent)
    {
        GameObject made = GameObjectManager.GetInst().DoCreateGameObjectInstance(bundle, assetName, parent.IsDestroyed ? null : parent);
        var pooled = new GameObjectPoolableObject(key, made);
        LogUtil.Log("new object created " + key, Tag);
        return pooled;
    }

    private static AudioSourcePoolableObject CreateAudioSource(string bundle, string assetName, string key)
    {
        AudioSource source = new GameObject(SourceContainerName).AddComponent<AudioSource>();
        source.Clip = AudioManager.GetInst().GetAudioClip(bundle, assetName);
        return new AudioSourcePoolableObject(key, source);
    }
}
