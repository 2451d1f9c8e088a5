using Engine;

namespace Content.Bundles;

/// <summary>The assets of the built bundles by name and kind; bundles are found in any letter case, as the client finds them.</summary>
public sealed class BundleIndex(IReadOnlyDictionary<string, Dictionary<string, AssetKind>> bundles)
{
    public bool HasBundle(string bundle) => bundles.ContainsKey(bundle);

    public bool Has(string bundle, string asset, AssetKind kind) =>
        bundles.TryGetValue(bundle, out Dictionary<string, AssetKind>? assets) && assets.TryGetValue(asset, out AssetKind found) && found == kind;
}
