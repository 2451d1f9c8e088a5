using System.Globalization;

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
    private const string LockFile = "publish.lock";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _opening = new(StringComparer.Ordinal);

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
            var plain = name.Length > 0 && Path.GetFileName(name) == name && name is not ("." or "..")
                && !UpdatePathResolver.IsLink(Path.Combine(Root, BuildsFolder)) && !UpdatePathResolver.IsLink(folder);
            return plain && Directory.Exists(folder) ? folder : Root;
        }
    }

    /// <summary>
    /// Opens the file a request names in the build served now, or null. Once open, the data stays
    /// readable even if a later publish removes the build; until then that build is not removed.
    /// </summary>
    public FileStream? OpenServed(string requestPath)
    {
        string folder;
        lock (_gate)
        {
            folder = CurrentFolder;
            _opening[folder] = _opening.GetValueOrDefault(folder) + 1;
        }

        try
        {
            var file = UpdatePathResolver.Resolve(folder, requestPath);
            return file is null ? null : new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.Open,
                Access = FileAccess.Read,
                Share = FileShare.Read | FileShare.Delete,
                Options = FileOptions.Asynchronous,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            lock (_gate)
            {
                var left = _opening[folder] - 1;
                if (left == 0)
                {
                    _opening.Remove(folder);
                }
                else
                {
                    _opening[folder] = left;
                }
            }
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> in and serves it from then on; returns the new folder. One
    /// publish runs at a time per root, across processes too. A source holding a link, or that is
    /// not a whole build, is refused with <see cref="InvalidDataException"/> and nothing changes.
    /// </summary>
    public string Publish(string source)
    {
        if (!Directory.Exists(source))
        {
            throw new DirectoryNotFoundException($"nothing to publish at {source}");
        }

        using var held = PublishLock.Acquire(Path.Combine(Root, LockFile));
        var previous = CurrentFolder;
        var name = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        var target = Path.Combine(Root, BuildsFolder, name);
        try
        {
            BuildTree.Copy(source, target);
            BuildTree.CheckWhole(target);
        }
        catch
        {
            DeleteQuietly(target);
            throw;
        }

        var pointer = Path.Combine(Root, PointerFile);
        var temp = pointer + "." + name + ".tmp";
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
            var full = Path.GetFullPath(dir);

            // The previous build stays one round so requests already under way can finish.
            lock (_gate)
            {
                if (!keep.Contains(full) && !_opening.ContainsKey(full))
                {
                    DeleteQuietly(full);
                }
            }
        }
    }

    /// <summary>A build that cannot go yet (a file still open where that blocks deletion) goes next round.</summary>
    private static void DeleteQuietly(string folder)
    {
        try
        {
            if (UpdatePathResolver.IsLink(folder))
            {
                File.Delete(folder);
            }
            else if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next publish.
        }
    }
}
