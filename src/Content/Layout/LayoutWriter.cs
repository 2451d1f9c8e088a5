using System.Security.Cryptography;
using System.Text;

namespace Content.Layout;

/// <summary>
/// Writes content files into both trees of a build: the packaged data folder and the update
/// build's "hotUpdate/" folder, each with its checksum file (lower-case hexadecimal MD5, no line
/// break). Files that only ship with the client go into the packaged folder alone.
/// </summary>
public sealed class LayoutWriter
{
    private readonly string _packaged;
    private readonly string _update;
    private readonly SortedDictionary<string, byte[]> _written = new(StringComparer.Ordinal);

    public LayoutWriter(string outputFolder)
    {
        _packaged = Path.Combine(outputFolder, ContentLayout.PackagedFolder);
        _update = Path.Combine(outputFolder, ContentLayout.UpdateFolder);
    }

    /// <summary>Relative paths below the output folder of every file written so far, in order, with their bytes.</summary>
    public IReadOnlyDictionary<string, byte[]> Written => _written;

    /// <summary>A synced content file: into both trees, with its checksum file in both.</summary>
    public void AddSynced(ContentKind kind, string fileName, byte[] bytes)
    {
        byte[] checksum = Encoding.ASCII.GetBytes(Checksum(bytes));
        foreach (string root in (string[])[_packaged, Path.Combine(_update, ContentLayout.HotUpdateFolder)])
        {
            Write(Path.Combine(root, kind.FilePath, fileName), bytes);
            Write(Path.Combine(root, kind.Md5Path, fileName + ContentLayout.ChecksumSuffix), checksum);
        }
    }

    /// <summary>A file that ships with the client only, at <paramref name="relativePath"/> in the packaged folder.</summary>
    public void AddPackaged(string relativePath, byte[] bytes) => Write(Path.Combine(_packaged, relativePath), bytes);

    /// <summary>A file of the update server's own, at <paramref name="relativePath"/> below its base address.</summary>
    public void AddServerFile(string relativePath, byte[] bytes) => Write(Path.Combine(_update, relativePath), bytes);

    /// <summary>The checksum text clients compare as a version string; it guards against nothing, so MD5 is what the layout names.</summary>
#pragma warning disable CA5351
    public static string Checksum(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
#pragma warning restore CA5351

    private void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Through a temporary file, so a reader never sees half of one.
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        _written[Path.GetRelativePath(Path.GetDirectoryName(_packaged)!, path).Replace('\\', '/')] = bytes;
    }
}
