/*
 * Gives bundle tests a temporary directory, small repeatable assets to pack, and cleanup of
 * bundles left open. A test saves a writer's output or raw bytes here and opens the returned path
 * through AssetBundle. Dispose then unloads open bundles whose path starts with this directory
 * before it disposes the directory itself.
 */
using TestSupport;

namespace Engine.Tests;

/// <summary>A temp folder for bundle files; bundles opened from it are unloaded when it goes.</summary>
public sealed class BundleFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Path => _folder.Path;

    public string Combine(string fileName) => _folder.Combine(fileName);

    /// <summary>A bundle name no other test uses, since open bundles are process-wide.</summary>
    public static string UniqueName(string stem) => $"{stem}-{Guid.NewGuid():N}.ab";

    public string Save(AssetBundleWriter writer, string? fileName = null)
    {
        string path = _folder.Combine(fileName ?? writer.BundleName);
        writer.Save(path);
        return path;
    }

    public string Write(string fileName, byte[] bytes)
    {
        string path = _folder.Combine(fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Builds the pixels from their index alone, so a second call with equal arguments gives equal
    /// bytes to compare against. Pixel 5 of the default is (50, 200, 255, 250).
    /// </summary>
    public static Sprite Checker(string name, int size = 4, byte shade = 200) =>
        new(name, size, size, [.. Enumerable.Range(0, size * size).SelectMany(i => new byte[] { (byte)(i * 10), shade, (byte)(i % 2 * 255), (byte)(255 - i) })]);

    /// <summary>
    /// The ramp peaks at 399 * 80 = 31920, which still fits a short.
    /// </summary>
    public static AudioClip Beep(string name) => new(name, 8000, 1, [.. Enumerable.Range(0, 400).Select(i => (short)(i * 80))]);

    public void Dispose()
    {
        foreach (AssetBundle bundle in AssetBundle.OpenBundles)
        {
            if (bundle.FilePath.StartsWith(Path, StringComparison.Ordinal))
            {
                bundle.Unload(true);
            }
        }
        _folder.Dispose();
    }
}
