namespace Engine;

/// <summary>What <see cref="CodeLoader.LoadSupplementaryMetadata"/> found; 0 is success, the numbers never change.</summary>
public enum MetadataLoadResult
{
    Ok = 0,
    Empty = 1,

    /// <summary>Not a portable executable image, or a damaged one.</summary>
    BadImageFormat = 2,

    /// <summary>A valid image without managed metadata (native code).</summary>
    NoMetadata = 3,

    /// <summary>Managed metadata of a module that is no assembly.</summary>
    NotAnAssembly = 4,

    /// <summary>Metadata of this assembly was loaded before.</summary>
    AlreadyLoaded = 5,
}
