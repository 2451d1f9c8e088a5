namespace Content.Bundles;

/// <summary>
/// Adds sprites, clips or data assets to a bundle that no template of its own uses (art that the
/// game module loads by name, sound effects, music). Found by the build like the template builders.
/// </summary>
public interface IAssetSource
{
    /// <summary>The bundle file the assets go into, one of <see cref="BundleNames.All"/>.</summary>
    string Bundle { get; }

    void AddAssets(BundleContext bundle);
}
