using Engine.Platform;

namespace Client.Drive;

/// <summary>Every line the client has logged since the driver started, from any thread, for waits on a log line.</summary>
internal sealed class DriveLog : IDisposable
{
    private readonly List<string> _lines = [];

    public DriveLog() => PlatformLog.LineLogged += Add;

    /// <summary>Whether a line logged so far contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_lines)
        {
            return _lines.Exists(line => line.Contains(text, StringComparison.Ordinal));
        }
    }

    private void Add(string text, string stackTrace, LogLevel level)
    {
        lock (_lines)
        {
            _lines.Add(text);
        }
    }

    public void Dispose() => PlatformLog.LineLogged -= Add;
}
