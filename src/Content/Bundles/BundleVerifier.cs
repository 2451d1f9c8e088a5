using BaseUI;
using Content.Build;
using Engine;

namespace Content.Bundles;

/// <summary>
/// Opens the written bundles as the client does and instantiates every template in them, so a
/// type, member or reference that the client could not resolve fails the build instead of the game.
/// The terms the templates' localizable labels name are gathered on the way, for the table check.
/// </summary>
internal static class BundleVerifier
{
    /// <returns>What each bundle holds: its assets' names and kinds, by bundle name, and the terms of its templates.</returns>
    public static BundleIndex Verify(IReadOnlyList<string> bundleFiles)
    {
        World previous = World.HasCurrent ? World.Current : null!;
        World.Current = new World();
        var opened = new List<AssetBundle>();
        var terms = new List<(string Template, string Term)>();
        try
        {
            foreach (string file in bundleFiles)
            {
                BundleOpenResult result = AssetBundle.Open(file);
                opened.Add(result.Bundle ?? throw new ContentBuildException($"Bundle {Path.GetFileName(file)} does not open: {result.Message}"));
            }
            foreach (AssetBundle bundle in opened)
            {
                foreach (string name in bundle.AssetNames.Where(n => bundle.KindOf(n) == AssetKind.Template))
                {
                    terms.AddRange(Instantiate(bundle, name).Select(term => ($"{name} of {bundle.Name}", term)));
                }
            }
            return new BundleIndex(opened.ToDictionary(b => b.Name, b => b.AssetNames.ToDictionary(n => n, n => b.KindOf(n)!.Value), StringComparer.OrdinalIgnoreCase), terms);
        }
        finally
        {
            foreach (AssetBundle bundle in opened)
            {
                bundle.Unload(true);
            }
            World.Current = previous;
        }
    }

    /// <returns>The terms of the template's localizable labels.</returns>
    private static List<string> Instantiate(AssetBundle bundle, string name)
    {
        var holder = new GameObject("VerifyHolder");
        holder.SetActive(false);
        try
        {
            GameObject instance = bundle.LoadAsset<ObjectTemplate>(name)!.Instantiate(holder);
            return [.. instance.GetComponentsInChildren<LocalizeComponent>(includeInactive: true).Select(c => c.GetTerm())];
        }
        catch (InvalidDataException exception)
        {
            throw new ContentBuildException($"Template {name} of {bundle.Name} does not load: {exception.Message}", exception);
        }
        finally
        {
            holder.Destroy();
        }
    }
}
