namespace UpdateServer;

/// <summary>
/// Holds a root's publish lock: a file opened without sharing, which the system frees when the
/// holder ends, so a publish that died never leaves the root locked.
/// </summary>
internal static class PublishLock
{
    private static readonly TimeSpan s_retryEvery = TimeSpan.FromMilliseconds(20);

    /// <summary>Waits until no other publish of this root, in any process, holds the lock.</summary>
    public static FileStream Acquire(string path)
    {
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                Thread.Sleep(s_retryEvery);
            }
        }
    }
}
