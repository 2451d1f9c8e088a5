using System.Collections;
using Engine;
using Util;

namespace Managers;

/// <summary>Objects and assets made out of open bundles.</summary>
public partial class GameObjectManager
{
    /// <summary>A new object from the bundle's template, under <paramref name="parent"/> or at the scene root.</summary>
    public GameObject DoCreateGameObjectInstance(string bundle, string assetName, GameObject? parent)
    {
        AssetBundle ab = RequireAb(bundle);
        LogUtil.Log($"assetBundle : {ab} get success.", Tag);
        ObjectTemplate template = ab.LoadAsset<ObjectTemplate>(assetName)
            ?? throw new KeyNotFoundException($"Bundle {ab.Name} has no template {assetName}.");
        return template.Instantiate(parent);
    }

    /// <summary>As <see cref="DoCreateGameObjectInstance"/>, returning the new object's <typeparamref name="T"/>, if it has one.</summary>
    public T? CreateGameObjectInstance<T>(string bundle, string assetName, GameObject? parent)
        where T : class
        => DoCreateGameObjectInstance(bundle, assetName, parent).GetComponent<T>();

    /// <summary>A private copy of the named asset; a missing asset is an error, one of another kind a type error.</summary>
    public T LoadAsset<T>(string bundle, string assetName)
        where T : Asset
    {
        AssetBundle ab = RequireAb(bundle);
        T asset = ab.LoadAsset<T>(assetName) ?? throw new KeyNotFoundException($"Bundle {ab.Name} has no asset {assetName}.");
        return (T)asset.Clone();
    }

    /// <summary>
    /// The named sprite; when that lookup fails (no name, a bundle never loaded or not open, an
    /// asset of another kind) the sprite <paramref name="defaultImg"/>, if given. A name the bundle
    /// does not hold is no failure: it gives none.
    /// </summary>
    public Sprite? LoadSprite(string bundle, string? assetName, string? defaultImg = null)
    {
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(assetName);
            return RequireAb(bundle).LoadAsset<Sprite>(assetName);
        }
        catch (Exception) when (defaultImg is not null)
        {
            return RequireAb(bundle).LoadAsset<Sprite>(defaultImg);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The bundle's own clip, loaded at once; none when missing or not a clip.</summary>
    public AudioClip? LoadAudioClip(string bundle, string assetName) => RequireAb(bundle).LoadAsset(assetName) as AudioClip;

    /// <summary>Loads the clip in the background and hands it (or none) to <paramref name="callback"/>.</summary>
    public IEnumerator LoadAudioClipAsync(string bundle, string assetName, Action<AudioClip?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        BackgroundOperation<Asset?> loading = RequireAb(bundle).LoadAssetAsync(assetName);
        yield return loading;
        callback(loading.Result as AudioClip);
    }

    /// <summary>Loads the data asset in the background and hands it (or none) to <paramref name="callback"/>, timing the work.</summary>
    public IEnumerator CreateScriptableObjectInstance<T>(string bundle, string assetName, Action<T?> callback, string? fileType = null)
        where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(callback);
        string record = "GameObjectManager.CreateScriptableObjectInstance(" + bundle + "." + assetName + ")";
        TimeRecorder.CreateRecord(record);
        AssetBundle ab = RequireAb(bundle);
        TimeRecorder.PrintRecord(record);
        BackgroundOperation<Asset?> loading = ab.LoadAssetAsync(assetName);
        yield return loading;
        callback(loading.Result as T);
        TimeRecorder.RecordEnd(record);
    }

    /// <summary>A new, empty, active object at the scene root.</summary>
    public GameObject CreateGameObject(string name) => new(name);

    private AssetBundle RequireAb(string bundle) =>
        GetAb(bundle) ?? throw new InvalidOperationException($"Bundle {bundle.ToLowerInvariant()} is not open.");
}
