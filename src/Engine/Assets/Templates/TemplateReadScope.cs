namespace Engine;

/// <summary>What reading values needs: the objects of the tree being built, and a way to load assets.</summary>
internal sealed class TemplateReadScope(Func<int[], GameObject>? objectAt, Func<AssetAddress, Asset> loadAsset)
{
    public GameObject ObjectAt(int[] path) =>
        objectAt is null ? throw new InvalidDataException("Object references are allowed only inside object templates.") : objectAt(path);

    public Asset LoadAsset(AssetAddress address) => loadAsset(address);
}
