namespace Engine;

/// <summary>
/// Base of data-asset types: plain content read from a bundle's JSON, its stored members (public
/// fields and read-write properties) set as in object templates, asset references included.
/// Subclasses need a parameterless constructor. <see cref="Asset.Clone"/> copies shallowly.
/// </summary>
public abstract class DataAsset : Asset
{
    protected DataAsset()
        : base(string.Empty)
    {
    }

    internal void Rename(string name) => Name = name;
}
