namespace Content.Build;

/// <summary>A finished build: its output folder and every file it wrote there, by relative path.</summary>
public sealed record BuildResult(string OutputFolder, IReadOnlyDictionary<string, byte[]> Files);
