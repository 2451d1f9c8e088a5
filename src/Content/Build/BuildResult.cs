namespace Content.Build;

/// <summary>A finished build: its output folder, every file it wrote there by relative path, and what it found missing but could build without.</summary>
public sealed record BuildResult(string OutputFolder, IReadOnlyDictionary<string, byte[]> Files, IReadOnlyList<string> Warnings);
