namespace Client;

/// <summary>A text file of log lines, replaced at each start; any thread may write.</summary>
internal sealed class LineFile : IDisposable
{
    private readonly Lock _lock = new();
    private readonly StreamWriter _writer;

    public LineFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FilePath = path;
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public string FilePath { get; }

    public void WriteLine(string line)
    {
        lock (_lock)
        {
            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer.Dispose();
        }
    }
}
