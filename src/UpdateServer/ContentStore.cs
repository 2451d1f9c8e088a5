namespace UpdateServer;

/// <summary>
/// The folder tree being served. A publish copies a content build into a fresh folder and then
/// switches the "current" pointer with one rename, so a client never sees half of a build.
/// Without a pointer the root folder itself is served.
/// </summary>
public sealed class ContentStore
{
    private const string PointerFile = "current";
    private const string BuildsFolder = "builds";

    public ContentStore(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string CurrentFolder
    {
        get
        {
            var pointer = Path.Combine(Root, PointerFile);
            if (!File.Exists(pointer))
            {
                return Root;
            }

            var name = File.ReadAllText(pointer).Trim();
            var folder = Path.Combine(Root, BuildsFolder, name);
            return name.Length > 0 && Directory.Exists(folder) ? folder : Root;
        }
    }

    /// <summary>Copies <paramref name="source"/> in and serves it from then on; returns the new folder.</summary>
    public string Publish(string source)
    {
        if (!Directory.Exists(source))
        {
            throw new DirectoryNotFoundException($"nothing to publish at {source}");
        }

        var previous = CurrentFolder;
        var name = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff") + "-" + Guid.NewGuid().ToString("N")[..8];
        var target = Path.Combine(Root, BuildsFolder, name);
        CopyTree(source, target);

        var pointer = Path.Combine(Root, PointerFile);
        var temp = pointer + ".tmp";
        File.WriteAllText(temp, name);
        File.Move(temp, pointer, overwrite: true);

        RemoveOldBuilds(keep: [target, previous]);
        return target;
    }

    private void RemoveOldBuilds(string[] keep)
    {
        var builds = Path.Combine(Root, BuildsFolder);
        foreach (var dir in Directory.GetDirectories(builds))
        {
            // The previous build stays one round so requests already under way can finish.
            if (!keep.Contains(Path.GetFullPath(dir)))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static void CopyTree(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        }

        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)), overwrite: true);
        }
    }
}
