/*
 * Appends what the platform log raises to a file it owns, from construction until Dispose, through
 * one event handler.
 */
using Engine.Platform;

namespace Client;

/// <summary>The client's log lines, besides the console, in "Logs/client.log" of the persistent data folder.</summary>
internal sealed class ClientLog : IDisposable
{
    public const string FolderName = "Logs";
    public const string FileName = "client.log";

    private readonly LineFile _file;

    public ClientLog(string persistentDataPath)
    {
        _file = new LineFile(Path.Combine(persistentDataPath, FolderName, FileName));
        PlatformLog.LineLogged += Write;
    }

    public string FilePath => _file.FilePath;

    private void Write(string text, string stackTrace, LogLevel level)
    {
        // Information text goes in bare; any other level is put before it, as "level: text".
        string line = level == LogLevel.Information ? text : $"{level}: {text}";
        _file.WriteLine(stackTrace.Length > 0 ? line + Environment.NewLine + stackTrace : line);
    }

    public void Dispose()
    {
        // Unsubscribes before closing the file, so that lines logged later are not sent to a
        // disposed one.
        PlatformLog.LineLogged -= Write;
        _file.Dispose();
    }
}
