namespace Engine;

/// <summary>One asset of a bundle manifest.</summary>
internal sealed class BundleManifestEntry
{
    public string Name { get; set; } = "";

    public AssetKind Kind { get; set; }

    /// <summary>The zip entry with the asset's bytes.</summary>
    public string Entry { get; set; } = "";

    /// <summary>The full type name of a data asset.</summary>
    public string? Type { get; set; }

    /// <summary>Nine-slice borders of a sprite: left, top, right, bottom.</summary>
    public int[]? Border { get; set; }
}
