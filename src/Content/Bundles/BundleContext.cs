using Content.Build;
using Content.Tables;
using Engine;

namespace Content.Bundles;

/// <summary>
/// One bundle being built: builders and asset sources add their sprites and clips here, and
/// templates may use any asset added to this bundle. An asset added twice under one name is kept
/// once; two different assets under one name fail the build.
/// </summary>
public sealed class BundleContext
{
    private readonly AssetBundleWriter _writer;
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);

    internal BundleContext(string bundle, ContentTables tables)
    {
        _writer = new AssetBundleWriter(bundle);
        Tables = tables;
    }

    public string Bundle => _writer.BundleName;

    /// <summary>The build's checked tables, for content that follows them.</summary>
    public ContentTables Tables { get; }

    /// <summary>The template being built, for messages; null while asset sources run.</summary>
    internal string? CurrentTemplate { get; set; }

    /// <summary>Adds <paramref name="sprite"/> unless this bundle has it already; returns the bundle's sprite of that name.</summary>
    public Sprite AddSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (Known(sprite.Name, sprite, (a, b) => a.Width == b.Width && a.Height == b.Height && a.Border == b.Border && a.Pixels.AsSpan().SequenceEqual(b.Pixels)) is { } known)
        {
            return known;
        }
        _writer.AddSprite(sprite);
        return sprite;
    }

    /// <summary>Adds <paramref name="clip"/> unless this bundle has it already; returns the bundle's clip of that name.</summary>
    public AudioClip AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Known(clip.Name, clip, (a, b) => a.SampleRate == b.SampleRate && a.Channels == b.Channels && a.Samples.AsSpan().SequenceEqual(b.Samples)) is { } known)
        {
            return known;
        }
        _writer.AddAudioClip(clip);
        return clip;
    }

    /// <summary>
    /// Adds a component by its full type name, for a component whose type this build does not
    /// reference at compile time; a name that no loaded assembly defines as a component fails the build with it.
    /// </summary>
    public Component AddComponent(GameObject target, string typeName)
    {
        ArgumentNullException.ThrowIfNull(target);
        Type type = ComponentTypes.Find(typeName)
            ?? throw new ContentBuildException($"Template {CurrentTemplate} of {Bundle}: unknown component type {typeName}.");
        return target.AddComponent(type);
    }

    internal ObjectTemplate AddTemplate(string name, GameObject root)
    {
        if (_assets.ContainsKey(name))
        {
            throw new ContentBuildException($"Bundle {Bundle} has two assets named {name}.");
        }
        ObjectTemplate template = _writer.AddTemplate(name, root);
        _assets[name] = template;
        return template;
    }

    internal byte[] ToBytes() => _writer.ToBytes();

    private T? Known<T>(string name, T asset, Func<T, T, bool> same)
        where T : Asset
    {
        if (!_assets.TryGetValue(name, out Asset? existing))
        {
            _assets[name] = asset;
            return null;
        }
        if (ReferenceEquals(existing, asset) || (existing is T known && same(known, asset)))
        {
            return (T)existing;
        }
        throw new ContentBuildException($"Bundle {Bundle} has two different assets named {name}.");
    }
}
