using System.Collections;
using Engine.Platform;

namespace Util;

/// <summary>
/// Finds the local copy of a content file by relative folder and name: a copy in the persistent
/// data folder (written by the update sync) wins over the one packaged with the client. The read
/// operations are routines for the caller to start on a component of its choice.
/// </summary>
public static class FileUtil
{
    private const string Tag = nameof(FileUtil);
    private const string FileScheme = "file://";
    private const string SchemeSeparator = "://";

    /// <summary>Reads the local copy as text; the callback runs no earlier than two frames after the start.</summary>
    public static IEnumerator GetLocalDownloadFileString(string path, string fileName, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Tuple2<bool, string> location = DownloadFileExist(path, fileName);
        yield return null;
        if (location.a)
        {
            string text = File.ReadAllText(location.b);
            yield return null;
            callback(text);
            yield break;
        }
        using var request = UrlRequest.Get(RequestUrl(location.b));
        yield return request;
        LogIfFailed(request, location.b);
        string received = request.Text;
        yield return null;
        callback(received);
    }

    /// <summary>Reads the local copy as bytes and hands them over with <paramref name="payloads"/>.</summary>
    public static IEnumerator GetLocalDownloadFileBytes(string path, string fileName, Action<byte[], PayloadMap?> callback, PayloadMap? payloads)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Tuple2<bool, string> location = DownloadFileExist(path, fileName);
        if (location.a)
        {
            yield return null;
            callback(File.ReadAllBytes(location.b), payloads);
            yield break;
        }
        using var request = UrlRequest.Get(RequestUrl(location.b));
        yield return request;
        LogIfFailed(request, location.b);
        callback(request.Bytes, payloads);
    }

    /// <summary>The local copy in a form the bundle loader takes: a file URL in the persistent folder, else the packaged location.</summary>
    public static string LocalDownloadFilePath(string path, string fileName)
    {
        Tuple2<bool, string> location = DownloadFileExist(path, fileName);
        return location.a ? FileScheme + location.b : location.b;
    }

    /// <summary>The folder that holds the local copy.</summary>
    public static string LocalDownloadFilePathName(string path, string fileName)
    {
        bool persistent = DownloadFileExist(path, fileName).a;
        string folder = persistent ? FileScheme + DataFolders.PersistentDataPath + "/" + path : DataFolders.PackagedDataPath + "/" + path;
        LogUtil.Log(folder + "/" + fileName + " filePath " + folder, Tag);
        return folder;
    }

    /// <summary>A URL for the packaged copy of <paramref name="asset"/>, a path relative to the packaged data folder.</summary>
    public static string GetWebRequestPath(string asset)
    {
        string location = DataFolders.PackagedDataPath + "/" + asset;
        return location.Contains(SchemeSeparator, StringComparison.Ordinal) ? location : FileScheme + location;
    }

    private static Tuple2<bool, string> DownloadFileExist(string path, string fileName)
    {
        string relative = path + "/" + fileName;
        string persistent = DataFolders.PersistentDataPath + "/" + relative;
        bool found = File.Exists(persistent);
        LogUtil.Log(fileName + (found ? " from the persistent data folder" : " from the packaged data folder"), Tag);
        return found ? new(true, persistent) : new(false, DataFolders.PackagedDataPath + "/" + relative);
    }

    // A packaged folder inside an archive is already a URL; a plain one becomes a properly escaped file URL.
    private static string RequestUrl(string location) =>
        location.Contains(SchemeSeparator, StringComparison.Ordinal) ? location : new Uri(Path.GetFullPath(location)).AbsoluteUri;

    private static void LogIfFailed(UrlRequest request, string location)
    {
        if (request.Result != UrlRequestResult.Success)
        {
            LogUtil.Log("streaming file " + location + " load fail", Tag);
        }
    }
}
