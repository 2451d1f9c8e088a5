namespace Engine;

/// <summary>Where an asset lives: the bundle's name and the asset's name inside it.</summary>
internal readonly record struct AssetAddress(string Bundle, string Name);
