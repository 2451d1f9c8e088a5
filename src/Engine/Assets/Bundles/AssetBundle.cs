using System.IO.Compression;
using System.Text.Json;

namespace Engine;

/// <summary>
/// An open bundle file (".ab"): a zip archive with "manifest.json" naming its templates, sprites,
/// audio clips and data assets. The file is read into memory when opened, so it can be replaced
/// on disk while open. At most one bundle per file and per name is open at a time. Loading an
/// asset decodes it once; the bundle hands out that same instance until it lets it go.
/// Opening and loading may run on any thread; unloading belongs to the main thread, since
/// releasing assets tells the renderer and the audio device.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Content comes from downloads: no entry may claim more than this.</summary>
    public const long MaxEntryBytes = 256L << 20;

    private static readonly Lock s_registry = new();
    private static readonly Dictionary<string, AssetBundle> s_open = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> s_paths = [];
    private static readonly List<Asset> s_orphans = [];

    private readonly Lock _lock = new();
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, BundleManifestEntry> _entries;
    private readonly Dictionary<string, Asset> _loaded = [];

    private AssetBundle(string filePath, ZipArchive archive, BundleManifest manifest)
    {
        FilePath = filePath;
        _archive = archive;
        Name = manifest.Bundle;
        AssetNames = [.. manifest.Assets.Select(a => a.Name)];
        _entries = manifest.Assets.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    /// <summary>The name from the manifest, such as "base.ab"; bundles are found by it in any letter case.</summary>
    public string Name { get; }

    public string FilePath { get; }

    public IReadOnlyList<string> AssetNames { get; }

    public bool IsUnloaded { get; private set; }

    public static IReadOnlyList<AssetBundle> OpenBundles
    {
        get
        {
            lock (s_registry)
            {
                return [.. s_open.Values];
            }
        }
    }

    public static AssetBundle? FindOpen(string name)
    {
        lock (s_registry)
        {
            return s_open.GetValueOrDefault(name);
        }
    }

    /// <summary>Opens a bundle file on the thread pool; the operation's result says whether it opened.</summary>
    public static BackgroundOperation<BundleOpenResult> OpenAsync(string path) => BackgroundOperation<BundleOpenResult>.Run(() => Open(path));

    /// <summary>Opens a bundle file at once. Never throws: a refusal or failure is the result.</summary>
    public static BundleOpenResult Open(string path)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception exception)
        {
            return new BundleOpenResult(BundleOpenStatus.Failed, null, $"{path} is no usable path: {exception.Message}");
        }
        lock (s_registry)
        {
            if (!s_paths.Add(fullPath))
            {
                return new BundleOpenResult(BundleOpenStatus.AlreadyOpen, null, $"{fullPath} is already open.");
            }
        }
        AssetBundle bundle;
        FileStream? file = null;
        try
        {
            // Entries are read from the file as they load, so an open bundle does not hold its whole file in
            // memory; an update moved over the path meanwhile leaves this open file as it was.
            file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var archive = new ZipArchive(file, ZipArchiveMode.Read);
            bundle = new AssetBundle(fullPath, archive, ReadManifest(archive));
        }
        catch (Exception exception)
        {
            file?.Dispose();
            lock (s_registry)
            {
                s_paths.Remove(fullPath);
            }
            return new BundleOpenResult(BundleOpenStatus.Failed, null, $"{fullPath} is not a bundle that can be opened: {exception.Message}");
        }
        lock (s_registry)
        {
            if (s_open.ContainsKey(bundle.Name))
            {
                s_paths.Remove(fullPath);
                bundle._archive.Dispose();
                return new BundleOpenResult(BundleOpenStatus.AlreadyOpen, null, $"A bundle named {bundle.Name} is already open.");
            }
            s_open[bundle.Name] = bundle;
        }
        return new BundleOpenResult(BundleOpenStatus.Opened, bundle, $"{fullPath} opened.");
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    public AssetKind? KindOf(string name) => _entries.TryGetValue(name, out BundleManifestEntry? entry) ? entry.Kind : null;

    /// <summary>The bundle's own instance of the asset, decoded on first use; null when the bundle has no such asset.</summary>
    /// <exception cref="InvalidOperationException">The bundle is unloaded.</exception>
    /// <exception cref="InvalidDataException">The asset's data is damaged or names types that are not loaded.</exception>
    public Asset? LoadAsset(string name)
    {
        BundleManifestEntry? entry;
        byte[] bytes;
        lock (_lock)
        {
            ThrowIfUnloaded();
            if (_loaded.TryGetValue(name, out Asset? loaded))
            {
                return loaded;
            }
            if (!_entries.TryGetValue(name, out entry))
            {
                return null;
            }
            bytes = ReadEntry(entry);
        }
        // Decoded outside the lock: a data asset may load what it refers to from this bundle.
        Asset asset = Decode(entry, bytes);
        asset.BundleName = Name;
        lock (_lock)
        {
            if (_loaded.TryGetValue(name, out Asset? first))
            {
                return first;
            }
            if (!IsUnloaded)
            {
                _loaded[name] = asset;
            }
        }
        return asset;
    }

    /// <exception cref="InvalidCastException">The asset exists but is of another kind.</exception>
    public T? LoadAsset<T>(string name)
        where T : Asset
        => LoadAsset(name) switch
        {
            null => null,
            T match => match,
            Asset other => throw new InvalidCastException($"{other} is not a {typeof(T).Name}."),
        };

    /// <summary>Loads on the thread pool; the result is null when the bundle has no such asset, the error set when loading failed.</summary>
    public BackgroundOperation<Asset?> LoadAssetAsync(string name) => BackgroundOperation<Asset?>.Run(() => LoadAsset(name));

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedAssets"/> every asset loaded from it
    /// is released now; without, they live on until <see cref="UnloadUnusedAssets"/> finds them unused.
    /// </summary>
    public void Unload(bool unloadAllLoadedAssets)
    {
        Asset[] loaded;
        lock (s_registry)
        {
            lock (_lock)
            {
                if (IsUnloaded)
                {
                    return;
                }
                IsUnloaded = true;
                loaded = [.. _loaded.Values];
                _loaded.Clear();
                _archive.Dispose();
            }
            s_open.Remove(Name);
            s_paths.Remove(FilePath);
            if (!unloadAllLoadedAssets)
            {
                s_orphans.AddRange(loaded);
            }
        }
        if (unloadAllLoadedAssets)
        {
            foreach (Asset asset in loaded)
            {
                asset.Release();
            }
        }
    }

    /// <summary>
    /// Releases every loaded asset that no component of <paramref name="world"/> holds, whether
    /// its bundle is open (it loads afresh next time) or unloaded. The scan and the releases run
    /// now, on the main thread; the operation then returns the freed memory in the background and
    /// its result is the number of assets released.
    /// </summary>
    public static BackgroundOperation<int> UnloadUnusedAssets(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        HashSet<Asset> used = AssetReferences.HeldBy(world);
        var unused = new List<Asset>();
        lock (s_registry)
        {
            unused.AddRange(s_orphans.Where(a => !used.Contains(a)));
            s_orphans.RemoveAll(a => !used.Contains(a));
            foreach (AssetBundle bundle in s_open.Values)
            {
                lock (bundle._lock)
                {
                    foreach ((string name, Asset asset) in bundle._loaded.ToArray())
                    {
                        if (!used.Contains(asset))
                        {
                            bundle._loaded.Remove(name);
                            unused.Add(asset);
                        }
                    }
                }
            }
        }
        foreach (Asset asset in unused)
        {
            asset.Release();
        }
        int released = unused.Count;
        return BackgroundOperation<int>.Run(() =>
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            return released;
        });
    }

    /// <summary>Resolves an asset reference of a template or data asset.</summary>
    internal static Asset LoadReferenced(AssetAddress address)
    {
        AssetBundle bundle = FindOpen(address.Bundle)
            ?? throw new InvalidDataException($"The asset {address.Name} lies in bundle {address.Bundle}, which is not open.");
        return bundle.LoadAsset(address.Name)
            ?? throw new InvalidDataException($"Bundle {address.Bundle} has no asset {address.Name}.");
    }

    public override string ToString() => $"{Name} (AssetBundle)";

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Bundle {Name} is unloaded.");
        }
    }

    private byte[] ReadEntry(BundleManifestEntry entry)
    {
        ZipArchiveEntry zipEntry = _archive.GetEntry(entry.Entry)!;
        return ReadAll(zipEntry);
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxEntryBytes)
        {
            throw new InvalidDataException($"Bundle entry {entry.FullName} claims {entry.Length} bytes.");
        }
        var bytes = new byte[entry.Length];
        try
        {
            using Stream stream = entry.Open();
            stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException exception)
        {
            throw new InvalidDataException($"Bundle entry {entry.FullName} is shorter than it claims.", exception);
        }
        return bytes;
    }

    private static Asset Decode(BundleManifestEntry entry, byte[] bytes)
    {
        try
        {
            return entry.Kind switch
            {
                AssetKind.Template => ObjectTemplate.Parse(entry.Name, bytes),
                AssetKind.Sprite => PngDecoder.Open(entry.Name, bytes, Border(entry.Border)),
                AssetKind.AudioClip => WavDecoder.Decode(entry.Name, bytes),
                _ => ReadData(entry, bytes),
            };
        }
        catch (Exception exception) when (exception is not InvalidDataException)
        {
            throw new InvalidDataException($"Asset {entry.Name}: {exception.Message}", exception);
        }
    }

    private static DataAsset ReadData(BundleManifestEntry entry, byte[] bytes)
    {
        Type type = TypeResolver.Require(entry.Type!, typeof(DataAsset));
        var data = (DataAsset)(Activator.CreateInstance(type)
            ?? throw new InvalidDataException($"{type.FullName} cannot be created."));
        data.Rename(entry.Name);
        using var fields = JsonDocument.Parse(bytes);
        if (fields.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"Data asset {entry.Name} is no object of fields.");
        }
        TemplateValues.ReadMembers(data, fields.RootElement, new TemplateReadScope(null, LoadReferenced), 0);
        return data;
    }

    private static SpriteBorder Border(int[]? border) => border switch
    {
        null => default,
        [int left, int top, int right, int bottom] => new SpriteBorder(left, top, right, bottom),
        _ => throw new InvalidDataException("A sprite border needs four numbers."),
    };

    private static BundleManifest ReadManifest(ZipArchive archive)
    {
        ZipArchiveEntry entry = archive.GetEntry(BundleManifest.EntryName)
            ?? throw new InvalidDataException($"The archive has no {BundleManifest.EntryName}.");
        BundleManifest manifest = JsonSerializer.Deserialize(ReadAll(entry), BundleManifestJson.Default.BundleManifest)
            ?? throw new InvalidDataException("The manifest is empty.");
        if (manifest.Format != 1 || string.IsNullOrEmpty(manifest.Bundle))
        {
            throw new InvalidDataException("The manifest names no bundle or has an unknown format.");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (BundleManifestEntry asset in manifest.Assets)
        {
            if (!names.Add(asset.Name) || archive.GetEntry(asset.Entry) is null
                || (asset.Kind == AssetKind.Data && string.IsNullOrEmpty(asset.Type)) || !Enum.IsDefined(asset.Kind))
            {
                throw new InvalidDataException($"The manifest entry of {asset.Name} is a duplicate, incomplete or points at no file.");
            }
        }
        return manifest;
    }
}
