namespace GameServer.Core;

/// <summary>
/// Server log lines as "[" + group + "] " + text; a host may subscribe to every line.
/// </summary>
public sealed class ServerLog
{
    private readonly bool _toConsole;

    public ServerLog(bool toConsole)
    {
        _toConsole = toConsole;
    }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    public void Info(string group, string text) => Write("[" + group + "] " + text);

    public void Warn(string group, string text) => Write("[" + group + "] warning: " + text);

    private void Write(string line)
    {
        if (_toConsole)
        {
            Console.Error.WriteLine(line);
        }

        LineWritten?.Invoke(line);
    }
}
