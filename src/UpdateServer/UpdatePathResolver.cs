namespace UpdateServer;

/// <summary>
/// Maps a request path below the served base to a file inside the served folder. Empty segments
/// are dropped because clients join the base address and "/serverStatus.txt" into a double slash.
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
            if (segment is "." or ".." || segment.IndexOfAny(ForbiddenChars) >= 0)
            {
                return null;
            }
        }

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        var inside = full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside && File.Exists(full) ? full : null;
    }

    private static readonly char[] ForbiddenChars = ['\\', '\0', ':'];
}
