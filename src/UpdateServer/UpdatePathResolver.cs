namespace UpdateServer;

/// <summary>
/// Maps a request path below the served base to a file inside the served folder. Empty segments
/// are dropped because clients join the base address and "/serverStatus.txt" into a double slash.
/// A link anywhere below the folder is refused, since it could lead out of it.
/// </summary>
public static class UpdatePathResolver
{
    public static string? Resolve(string folder, string requestPath)
    {
        var segments = requestPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return null;
        }

        foreach (var segment in segments)
        {
            if (segment is "." or ".." || segment.IndexOfAny(s_forbiddenChars) >= 0)
            {
                return null;
            }
        }

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        var inside = full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || !File.Exists(full))
        {
            return null;
        }

        var step = root;
        foreach (var segment in segments)
        {
            step = Path.Combine(step, segment);
            if (IsLink(step))
            {
                return null;
            }
        }

        return full;
    }

    /// <summary>True for a symbolic link or another reparse point, whatever it points at.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static readonly char[] s_forbiddenChars = ['\\', '\0', ':'];
}
