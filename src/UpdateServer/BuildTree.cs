/*
 * Prepares a build for ContentStore.Publish, which first copies the source into a fresh folder and
 * then checks that copy, so the files checked are the ones that will be served. Both steps report
 * a refusal by throwing InvalidDataException and leave a partial copy behind; the caller deletes
 * it.
 */
namespace UpdateServer;

/// <summary>
/// Copies a content build and checks that it is whole: no links (they would reach outside the
/// build), a status file, and every checksum file with the content file it stands for.
/// </summary>
internal static class BuildTree
{
    private const string StatusFile = "serverStatus.txt";
    private const string UpdateFolder = "hotUpdate";
    private const string ChecksumSuffix = ".md5";
    private const string ChecksumFolderSuffix = "Md5s";

    public static void Copy(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            // Tested before the folder case, because a linked folder is also a DirectoryInfo and
            // the recursion would follow it.
            if (entry.LinkTarget is not null)
            {
                throw new InvalidDataException($"refusing to publish a link: {entry.FullName}");
            }

            var destination = Path.Combine(target, entry.Name);
            if (entry is DirectoryInfo)
            {
                Copy(entry.FullName, destination);
            }
            else
            {
                // Without the overwrite flag this throws if the file exists, so the target must
                // start out empty.
                File.Copy(entry.FullName, destination);
            }
        }
    }

    public static void CheckWhole(string build)
    {
        if (!File.Exists(Path.Combine(build, StatusFile)))
        {
            throw new InvalidDataException($"not a whole build: no {StatusFile}");
        }

        var updates = Path.Combine(build, UpdateFolder);
        if (!Directory.Exists(updates))
        {
            // A build without an update folder counts as whole.
            return;
        }

        foreach (var kind in Directory.GetDirectories(updates, "*" + ChecksumFolderSuffix))
        {
            // For example, "hotUpdate/bundleMd5s" loses "Md5s" and gains "s", giving
            // "hotUpdate/bundles".
            var contentFolder = kind[..^ChecksumFolderSuffix.Length] + "s";
            foreach (var checksum in Directory.GetFiles(kind, "*" + ChecksumSuffix, SearchOption.AllDirectories))
            {
                // Subfolders are kept: "a/b.txt.md5" stands for "a/b.txt".
                var relative = Path.GetRelativePath(kind, checksum)[..^ChecksumSuffix.Length];
                if (!File.Exists(Path.Combine(contentFolder, relative)))
                {
                    throw new InvalidDataException(
                        $"not a whole build: {Path.GetRelativePath(build, checksum)} has no {Path.GetRelativePath(build, Path.Combine(contentFolder, relative))}");
                }
            }
        }
    }
}
