namespace Engine;

public enum BundleOpenStatus
{
    Opened,

    /// <summary>A bundle of the same file or the same name is open or being opened; the open one is left as it is.</summary>
    AlreadyOpen,

    /// <summary>The file is missing or is not a valid bundle.</summary>
    Failed,
}
