namespace TestSupport;

/// <summary>Collects the lines written to the log while it is alive; console output is process-wide.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter _previousOut = Console.Out;
    private readonly TextWriter _previousError = Console.Error;
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    // Servers in the same process may write from their own threads; the wrappers lock on themselves.
    private readonly TextWriter _syncOut;
    private readonly TextWriter _syncError;

    public LogCapture()
    {
        _syncOut = TextWriter.Synchronized(_out);
        _syncError = TextWriter.Synchronized(_error);
        Console.SetOut(_syncOut);
        Console.SetError(_syncError);
    }

    /// <summary>Information lines in the order written.</summary>
    public IReadOnlyList<string> Lines => Split(_syncOut, _out);

    public IReadOnlyList<string> Warnings => Split(_syncError, _error);

    private static string[] Split(TextWriter sync, StringWriter writer)
    {
        lock (sync)
        {
            return writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        }
    }

    public void Dispose()
    {
        Console.SetOut(_previousOut);
        Console.SetError(_previousError);
    }
}
