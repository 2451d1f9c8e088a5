using Engine.Platform;

namespace TestSupport;

/// <summary>Collects the lines written to the platform log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<string> _lines = [];
    private readonly List<string> _warnings = [];

    public LogCapture() => PlatformLog.LineLogged += OnLine;

    /// <summary>Information lines in the order written.</summary>
    public IReadOnlyList<string> Lines => Copy(_lines);

    public IReadOnlyList<string> Warnings => Copy(_warnings);

    // Servers in the same process may log from their own threads.
    private void OnLine(string text, string stackTrace, LogLevel level)
    {
        lock (_lock)
        {
            if (level == LogLevel.Information)
            {
                _lines.Add(text);
            }
            else if (level == LogLevel.Warning)
            {
                _warnings.Add(text);
            }
        }
    }

    private string[] Copy(List<string> lines)
    {
        lock (_lock)
        {
            return [.. lines];
        }
    }

    public void Dispose() => PlatformLog.LineLogged -= OnLine;
}
