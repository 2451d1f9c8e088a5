using Engine.Platform;
using Google.Protobuf;
using Util;

namespace Managers;

/// <summary>
/// Record files: "{type name}_{record name}.bin" directly in the persistent data folder, holding
/// the message's encoding and nothing else.
/// </summary>
public partial class DataManager
{
    public const string RECORD_EXTENSION = ".bin";
    private const string TempSuffix = ".tmp";

    /// <summary>Writes the record under the current player id.</summary>
    public void Save(IMessage msg) => Save(CurrentPlayerName(), msg);

    /// <summary>
    /// Writes a temp file beside the record and moves it over the old one, so a write cut short
    /// never leaves a missing, torn or partly older record.
    /// </summary>
    public void Save(string name, IMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        string path = RecordPath(name, msg.GetType());
        string tempPath = path + TempSuffix;
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            msg.WriteTo(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    /// <summary>Reads the record of the current player id.</summary>
    public void Load<T>(MessageParser<T> parser, ref T? outData)
        where T : class, IMessage<T>
        => Load(CurrentPlayerName(), parser, ref outData);

    /// <summary>
    /// Reads a record into <paramref name="outData"/>. A missing record is first written from the
    /// default that <paramref name="outData"/> holds (none: nothing happens); a record that does not
    /// parse leaves <paramref name="outData"/> as it was and logs a warning.
    /// </summary>
    public void Load<T>(string name, MessageParser<T> parser, ref T? outData)
        where T : class, IMessage<T>
    {
        ArgumentNullException.ThrowIfNull(parser);
        string path = RecordPath(name, typeof(T));
        if (!File.Exists(path))
        {
            if (outData is null)
            {
                return;
            }
            Save(name, outData);
        }
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        try
        {
            T loaded = parser.ParseFrom(stream);
            loaclData[Path.GetFileName(path)] = loaded;
            outData = loaded;
        }
        catch (InvalidProtocolBufferException exception)
        {
            LogUtil.Warn(exception.ToString(), Tag);
        }
    }

    /// <summary>Whether the record file of <paramref name="type"/> under <paramref name="name"/> exists.</summary>
    public static bool HaveRecord(string name, Type type) => File.Exists(RecordPath(name, type));

    /// <summary>Deletes every file directly in the persistent data folder; subfolders stay. Stops at the first failure.</summary>
    public static void ClearData()
    {
        try
        {
            foreach (string file in Directory.GetFiles(DataFolders.PersistentDataPath))
            {
                File.Delete(file);
                LogUtil.Log("已删除文件: " + file);
            }
            LogUtil.Log("已成功删除目录下的全部文件。");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogUtil.Log("发生错误: " + exception.Message);
        }
    }

    /// <summary>
    /// The record's file, directly in the persistent data folder. A name that could lead anywhere
    /// else (separators, "..", a rooted path, characters no file name may hold) is refused.
    /// </summary>
    public static string RecordPath(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)
            || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"\"{name}\" is not a record name: it must be a plain file name part.", nameof(name));
        }
        return Path.Combine(DataFolders.PersistentDataPath, type.Name + "_" + name + RECORD_EXTENSION);
    }
}
