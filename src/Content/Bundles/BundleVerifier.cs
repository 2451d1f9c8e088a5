using Content.Build;
using Engine;

namespace Content.Bundles;

/// <summary>
/// Opens the written bundles as the client does and instantiates every template in them, so a
/// type, member or reference that the client could not resolve fails the build instead of the game.
/// </summary>
internal static class BundleVerifier
{
    /// <returns>What each bundle holds: its assets' names and kinds, by bundle name.</returns>
    public static BundleIndex Verify(IReadOnlyList<string> bundleFiles)
    {
        World previous = World.HasCurrent ? World.Current : null!;
        World.Current = new World();
        var opened = new List<AssetBundle>();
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
                    Instantiate(bundle, name);
                }
            }
            return new BundleIndex(opened.ToDictionary(b => b.Name, b => b.AssetNames.ToDictionary(n => n, n => b.KindOf(n)!.Value), StringComparer.OrdinalIgnoreCase));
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

    private static void Instantiate(AssetBundle bundle, string name)
    {
        var holder = new GameObject("VerifyHolder");
        holder.SetActive(false);
        try
        {
            bundle.LoadAsset<ObjectTemplate>(name)!.Instantiate(holder);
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
