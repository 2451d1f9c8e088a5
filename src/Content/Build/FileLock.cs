namespace Content.Build;

/// <summary>An exclusive lock on a file, held until disposed, so builds started at the same time take turns.</summary>
internal static class FileLock
{
    private static readonly TimeSpan s_retry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan s_giveUp = TimeSpan.FromMinutes(10);

    public static FileStream Acquire(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        DateTime until = DateTime.UtcNow + s_giveUp;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                // Held by another build; it lets go when it finishes.
                Thread.Sleep(s_retry);
            }
        }
    }
}
