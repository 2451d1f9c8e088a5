namespace Engine;

/// <summary>The outcome of opening a bundle file: the bundle when it opened, else why not.</summary>
public sealed record BundleOpenResult(BundleOpenStatus Status, AssetBundle? Bundle, string Message);
