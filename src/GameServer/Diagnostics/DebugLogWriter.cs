using System.Globalization;
using System.Text;
using Opal.Proto;

namespace GameServer.Diagnostics;

/// <summary>
/// Client log entries in "debug.log" of the data folder: one line each, control characters and
/// line separators escaped so an entry cannot forge lines, entries cut to a size, and the file
/// rotated once at its cap. Used by the debug log's writer thread alone.
/// </summary>
public sealed class DebugLogWriter
{
    public const string FileName = "debug.log";

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _maxChars;

    public DebugLogWriter(string dataDirectory, long maxBytes, int maxChars)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _maxBytes = maxBytes;
        _maxChars = maxChars;
    }

    /// <summary>The entry's line as it will be written, so its size can be budgeted first.</summary>
    public byte[] Format(long unixMs, int playerId, int connectionId, DebugReq entry)
    {
        var line = new StringBuilder()
            .Append(DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToString("O", CultureInfo.InvariantCulture))
            .Append(" player=").Append(playerId)
            .Append(" conn=").Append(connectionId)
            .Append(" type=").Append(entry.Type)
            .Append(' ').Append(Escape(entry.LogString))
            .Append(entry.StackTrace.Length > 0 ? " | " + Escape(entry.StackTrace) : "")
            .Append('\n')
            .ToString();
        return Encoding.UTF8.GetBytes(line);
    }

    public void Write(byte[] bytes)
    {
        if (File.Exists(_path) && new FileInfo(_path).Length + bytes.Length > _maxBytes)
        {
            File.Move(_path, _path + ".1", overwrite: true);
        }

        using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(bytes);
    }

    private string Escape(string text)
    {
        var cut = text.Length > _maxChars ? text[.._maxChars] : text;
        var escaped = new StringBuilder(cut.Length);
        foreach (var c in cut)
        {
            if (c == '\\')
            {
                escaped.Append(@"\\");
            }
            else if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                escaped.Append(c == '\n' ? @"\n" : @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }
}
