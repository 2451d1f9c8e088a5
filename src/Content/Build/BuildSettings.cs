using Content.Bundles;
using Content.Code;

namespace Content.Build;

/// <summary>What one content build reads and where it writes.</summary>
public sealed record BuildSettings(string OutputFolder)
{
    /// <summary>The table files; by default the copies that travel with this tool.</summary>
    public string TablesFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Tables");

    public string SigningKeyPath { get; init; } = SigningKey.DefaultPath;

    public BundleCatalog Catalog { get; init; } = BundleCatalog.Default;
}
