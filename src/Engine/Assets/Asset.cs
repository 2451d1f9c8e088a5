namespace Engine;

/// <summary>
/// Content loaded from an asset bundle or made in code: sprites, audio clips, object templates,
/// data assets. A bundle hands out its own instance of each asset; <see cref="Clone"/> makes a
/// private copy for a caller that changes it.
/// </summary>
public abstract class Asset
{
    protected Asset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>Raised on the main thread when an asset is released, so the renderer and the audio device free what they made for it.</summary>
    public static event Action<Asset>? Released;

    public string Name { get; private protected set; }

    /// <summary>The bundle the asset came from; null for one made in code.</summary>
    public string? BundleName { get; internal set; }

    /// <summary>Set once its bundle let it go (unloaded with its assets, or found unused); the data stays readable.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A copy that belongs to no bundle and shares no renderer or device resources.</summary>
    public Asset Clone()
    {
        var copy = (Asset)MemberwiseClone();
        copy.BundleName = null;
        copy.IsReleased = false;
        copy.ResetCopy();
        return copy;
    }

    /// <summary>Clears, on a fresh copy, whatever must not be shared with the original.</summary>
    protected virtual void ResetCopy()
    {
    }

    internal void Release()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        Released?.Invoke(this);
    }

    public override string ToString() => BundleName is null ? $"{Name} ({GetType().Name})" : $"{BundleName}/{Name} ({GetType().Name})";
}
