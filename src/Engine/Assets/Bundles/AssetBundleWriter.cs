using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds a bundle file. Templates are described when added, so add the sprites, clips and data
/// assets a template uses first (or load them from other bundles). The same content gives the
/// same bytes, so checksums of bundles change only when their content does.
/// </summary>
public sealed class AssetBundleWriter
{
    // Zip entries carry a time; a fixed one keeps the output the same from build to build.
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly JsonSerializerOptions s_dataOptions = new() { WriteIndented = true };

    private readonly BundleManifest _manifest;
    private readonly List<(string Entry, byte[] Bytes, CompressionLevel Level)> _files = [];
    private readonly Dictionary<Asset, string> _ownAssets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _entries = new(StringComparer.OrdinalIgnoreCase);

    public AssetBundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        _manifest = new BundleManifest { Bundle = bundleName };
    }

    public string BundleName => _manifest.Bundle;

    public void AddSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        SpriteBorder b = sprite.Border;
        // PNG data is compressed already.
        Add(sprite.Name, AssetKind.Sprite, "sprites", ".png", PngEncoder.Encode(sprite), CompressionLevel.NoCompression,
            border: b.IsEmpty ? null : [b.Left, b.Top, b.Right, b.Bottom]);
        _ownAssets[sprite] = sprite.Name;
    }

    public void AddAudioClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Add(clip.Name, AssetKind.AudioClip, "audio", ".wav", WavEncoder.Encode(clip), CompressionLevel.SmallestSize);
        _ownAssets[clip] = clip.Name;
    }

    /// <summary>Adds a data asset under <paramref name="name"/>, its stored members as JSON.</summary>
    public void AddData(string name, DataAsset data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var scope = new TemplateWriteScope(_ => null, AddressOf);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(TemplateValues.WriteMembers(data, scope, 0), s_dataOptions);
        Add(name, AssetKind.Data, "data", ".json", json, CompressionLevel.SmallestSize, type: data.GetType().FullName);
        _ownAssets[data] = name;
    }

    /// <summary>Describes the tree under <paramref name="root"/> as the template <paramref name="name"/>.</summary>
    public ObjectTemplate AddTemplate(string name, GameObject root)
    {
        var template = ObjectTemplate.Capture(name, root, AddressOf);
        AddTemplate(template);
        return template;
    }

    public void AddTemplate(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Add(template.Name, AssetKind.Template, "templates", ".json", template.Json, CompressionLevel.SmallestSize);
        _ownAssets[template] = template.Name;
    }

    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(archive, BundleManifest.EntryName, JsonSerializer.SerializeToUtf8Bytes(_manifest, BundleManifest.JsonOptions), CompressionLevel.SmallestSize);
            foreach ((string entry, byte[] bytes, CompressionLevel level) in _files)
            {
                Write(archive, entry, bytes, level);
            }
        }
        return output.ToArray();
    }

    /// <summary>Writes the bundle file through a temporary file, so a reader never sees half of it.</summary>
    public void Save(string path)
    {
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, ToBytes());
        File.Move(temporary, path, overwrite: true);
    }

    private AssetAddress? AddressOf(Asset asset)
    {
        if (_ownAssets.TryGetValue(asset, out string? name))
        {
            return new AssetAddress(BundleName, name);
        }
        return asset.BundleName is { } bundle ? new AssetAddress(bundle, asset.Name) : null;
    }

    private void Add(string name, AssetKind kind, string folder, string extension, byte[] bytes, CompressionLevel level,
        string? type = null, int[]? border = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_manifest.Assets.Exists(a => a.Name == name))
        {
            throw new ArgumentException($"Bundle {BundleName} already has an asset named {name}.", nameof(name));
        }
        string entry = EntryFor(folder, name, extension);
        _manifest.Assets.Add(new BundleManifestEntry { Name = name, Kind = kind, Entry = entry, Type = type, Border = border });
        _files.Add((entry, bytes, level));
    }

    /// <summary>A readable entry name made of safe characters, unique within the archive.</summary>
    private string EntryFor(string folder, string name, string extension)
    {
        var safe = new StringBuilder();
        foreach (char c in name)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        string entry = $"{folder}/{safe}{extension}";
        for (int n = 2; !_entries.Add(entry); n++)
        {
            entry = $"{folder}/{safe}_{n}{extension}";
        }
        return entry;
    }

    private static void Write(ZipArchive archive, string name, byte[] bytes, CompressionLevel level)
    {
        ZipArchiveEntry entry = archive.CreateEntry(name, level);
        entry.LastWriteTime = s_entryTime;
        using Stream stream = entry.Open();
        stream.Write(bytes);
    }
}
