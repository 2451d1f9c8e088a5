using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>"manifest.json" of a bundle: its name and, for each asset, its kind and the zip entry holding it.</summary>
internal sealed class BundleManifest
{
    public const string EntryName = "manifest.json";

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new AssetKindJson() },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public int Format { get; set; } = 1;

    public string Bundle { get; set; } = "";

    public List<BundleManifestEntry> Assets { get; set; } = [];
}
