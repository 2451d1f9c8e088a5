namespace Engine;

/// <summary>What an asset in a bundle is; written in bundle manifests by name.</summary>
public enum AssetKind
{
    Template,
    Sprite,
    AudioClip,
    Data,
}
