using Engine;

namespace Content.Bundles;

/// <summary>
/// The assets of the built bundles by name and kind; bundles are found in any letter case, as the client finds them.
/// <paramref name="terms"/>: the terms that templates' localizable labels name, with the template that names each.
/// </summary>
public sealed class BundleIndex(IReadOnlyDictionary<string, Dictionary<string, AssetKind>> bundles, IReadOnlyList<(string Template, string Term)> terms)
{
    public IReadOnlyList<(string Template, string Term)> Terms => terms;

    public bool HasBundle(string bundle) => bundles.ContainsKey(bundle);

    public bool Has(string bundle, string asset, AssetKind kind) =>
        bundles.TryGetValue(bundle, out Dictionary<string, AssetKind>? assets) && assets.TryGetValue(asset, out AssetKind found) && found == kind;
}
