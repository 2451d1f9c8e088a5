using System.Collections;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Owns every open asset bundle: one process-wide cache keyed by the lower-cased bundle name, with
/// a reference count per name; a bundle is unloaded when its count falls back to zero. It makes
/// objects and assets out of open bundles and takes scene objects down (see the Destroy half).
/// </summary>
/// <remarks>
/// A second request for a name whose first open is still in flight does not open the file again:
/// the open is kept in <c>openingAbs</c> under the name until it completes, and every request that
/// finds it there waits on that same operation. Only the request that finds the operation still
/// listed stores its result, so each name is opened once per load and a refused duplicate open can
/// never replace the bundle in the cache.
/// </remarks>
public partial class GameObjectManager : IManager
{
    private const string Tag = nameof(GameObjectManager);
    public const string BaseAb = "base.ab";
    public const string AbFolder = "GameRess/Android";
    public const string ReleaseFinishLine = "release ass num finish.";
    private const string FileScheme = "file://";

    private static readonly Dictionary<string, AssetBundle?> assets = [];
    private static readonly Dictionary<string, int> assetRef = [];
    private static readonly Dictionary<string, BackgroundOperation<BundleOpenResult>> openingAbs = [];

    public static GameObjectManager GetInst() => GameManager.Current.GetManager<GameObjectManager>(true);

    /// <summary>Open bundles by lower-case name; the value is empty while opening, after unloading and after a failed open.</summary>
    public static IReadOnlyDictionary<string, AssetBundle?> Assets => assets;

    /// <summary>Reference counts by lower-case name; an entry is made by the first load request and never removed.</summary>
    public static IReadOnlyDictionary<string, int> AssetRef => assetRef;

    /// <summary>Unloads every cached bundle and forgets the cache and the destruction list, so a process can boot the framework again.</summary>
    public static void Reset()
    {
        foreach (AssetBundle? bundle in assets.Values)
        {
            bundle?.Unload(true);
        }
        assets.Clear();
        assetRef.Clear();
        openingAbs.Clear();
        needDestroyGameObjects.Clear();
    }

    /// <summary>Loads the bundles side by side and calls back once when each has loaded, was open already or failed to open.</summary>
    public void LoadAbs(IReadOnlyList<string> paths, Action callback)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var abTask = new AbTask { TaskNum = paths.Count, Callback = callback };
        foreach (string path in paths)
        {
            StartRoutine(LoadAb(path, abTask));
        }
    }

    /// <summary>Takes one reference to the bundle, opening it when it is not open, and counts it in <paramref name="abTask"/>.</summary>
    public IEnumerator LoadAb(string bundle, AbTask abTask)
    {
        ArgumentNullException.ThrowIfNull(abTask);
        string name = bundle.ToLowerInvariant();
        assetRef[name] = assetRef.GetValueOrDefault(name) + 1;
        if (assets.GetValueOrDefault(name) is null)
        {
            assets[name] = null;
            string folder = FileUtil.LocalDownloadFilePathName(AbFolder, name);
            if (!openingAbs.TryGetValue(name, out BackgroundOperation<BundleOpenResult>? opening))
            {
                opening = AssetBundle.OpenAsync(FilePath(folder, name));
                openingAbs[name] = opening;
            }
            yield return opening;
            if (openingAbs.TryGetValue(name, out BackgroundOperation<BundleOpenResult>? listed) && ReferenceEquals(listed, opening))
            {
                openingAbs.Remove(name);
                assets[name] = opening.Result?.Bundle;
            }
            LogUtil.Log("ab " + folder + "/" + name + " load finish... ", Tag);
        }
        abTask.FinishNum++;
        if (abTask.FinishNum == abTask.TaskNum)
        {
            abTask.Callback?.Invoke();
        }
    }

    /// <summary>
    /// Gives back one reference; the last one unloads the bundle with its assets and waits until
    /// unused assets are freed. Every call ends with one <see cref="GameEventType.AbReleaseFinish"/>.
    /// </summary>
    public IEnumerator ReleaseAb(string bundle)
    {
        string name = bundle.ToLowerInvariant();
        int count = assetRef.TryGetValue(name, out int c)
            ? c
            : throw new KeyNotFoundException($"Bundle {name} was never loaded.");
        assetRef[name] = count - 1;
        if (count == 1)
        {
            assets.GetValueOrDefault(name)?.Unload(true);
            assets[name] = null;
            yield return AssetBundle.UnloadUnusedAssets(World);
        }
        GameManager.GetEventManager().DispatchEvent(GameEventType.AbReleaseFinish);
        PlatformLog.Info(ReleaseFinishLine);
    }

    /// <summary>The open bundle of the name, or none while its entry is empty; a name never loaded is an error.</summary>
    public AssetBundle? GetAb(string bundle)
    {
        string name = bundle.ToLowerInvariant();
        return assets.TryGetValue(name, out AssetBundle? open)
            ? open
            : throw new KeyNotFoundException($"Bundle {name} was never loaded.");
    }

    /// <summary>"base.ab" gives "Base": a trailing ".ab" in any letter case goes, the first character is upper-cased.</summary>
    public static string FormatString(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = input.EndsWith(".ab", StringComparison.OrdinalIgnoreCase) ? input[..^3] : input;
        return text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
    }

    protected override IEnumerator PreInitialize0()
    {
        yield return null;
        LoadAbs([BaseAb], PreInitializeFinish);
    }

    /// <summary>
    /// Names come from downloaded tables; one that is not a plain file name would reach outside
    /// the bundle folder, so it opens nothing and counts as a failed open.
    /// </summary>
    private static string FilePath(string folder, string name)
    {
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || name.Contains('\\', StringComparison.Ordinal))
        {
            return string.Empty;
        }
        string local = folder.StartsWith(FileScheme, StringComparison.Ordinal) ? folder[FileScheme.Length..] : folder;
        return Path.Combine(local, name);
    }
}
