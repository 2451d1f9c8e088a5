namespace Engine;

/// <summary>What writing values needs to know: where objects sit in the tree being written, and where assets live.</summary>
internal sealed class TemplateWriteScope(Func<GameObject, int[]?> pathOf, Func<Asset, AssetAddress?> addressOf)
{
    /// <summary>The child-index path from the written root; null for an object outside the tree.</summary>
    public int[]? PathOf(GameObject gameObject) => pathOf(gameObject);

    public AssetAddress? AddressOf(Asset asset) => addressOf(asset);
}
