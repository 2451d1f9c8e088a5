using System.Collections;
using System.Net.Sockets;
using System.Text;
using Engine.Platform;

namespace Util;

/// <summary>
/// Web text and file downloads as routines the caller starts on a component of its choice, and
/// log datagrams to the collector at <see cref="GameConfig.UDP_IP"/>:<see cref="GameConfig.UDP_PORT"/>.
/// </summary>
public static class HttpUtil
{
    private const string Tag = nameof(HttpUtil);

    /// <summary>Suffix of a download being written; no content file is ever named so.</summary>
    public const string PartialSuffix = ".partial";

    /// <summary>Fetches <paramref name="url"/> and hands over (true, body) or (false, ""), with <paramref name="payloads"/> unchanged.</summary>
    public static IEnumerator GetWebContent(string url, Action<bool, string, PayloadMap?> callback, PayloadMap? payloads)
    {
        ArgumentNullException.ThrowIfNull(callback);
        using var request = UrlRequest.Get(url);
        yield return request;
        bool ok = request.Result == UrlRequestResult.Success;
        try
        {
            callback(ok, ok ? request.Text : "", payloads);
        }
        catch (Exception exception)
        {
            // The fetch itself is over; a failing caller must not leave the routine in a broken state.
            LogUtil.Warn("GetWebContent callback failed: " + exception, Tag);
        }
    }

    /// <summary>
    /// Stores the body of <paramref name="downloadUrl"/> at <paramref name="savePath"/>, creating its folder.
    /// Progress is reported each frame until the transfer ends; a failure leaves any older file untouched.
    /// </summary>
    public static IEnumerator DownloadFile(string downloadUrl, string savePath, Action<float>? progressNotify, Action<bool>? finishCallback)
    {
        ArgumentNullException.ThrowIfNull(savePath);
        using var request = UrlRequest.Get(downloadUrl);
        while (!request.IsDone)
        {
            progressNotify?.Invoke(request.Progress);
            yield return null;
        }
        bool ok = request.Result == UrlRequestResult.Success;
        LogUtil.Log(string.Format(null, "{0} to {1} download res {2}", downloadUrl, savePath, request.Result), Tag);
        if (!ok)
        {
            PlatformLog.Info("download fail()...");
        }
        else if (TryWriteWhole(savePath, request.Bytes))
        {
            PlatformLog.Info("after download sync file : " + (File.Exists(savePath) ? "True" : "False"));
            PlatformLog.Info(string.Format(null, "{0} to {1} result {2}", downloadUrl, savePath, request.Result));
        }
        else
        {
            ok = false;
        }
        finishCallback?.Invoke(ok);
    }

    /// <summary>
    /// Writes beside the target, then moves over it in one rename, so a reader (or the next start,
    /// after a crash mid-write) finds either the old file or the new one whole, never a torn one.
    /// A file that cannot be written (a full disk, a read-only folder) is a failed download.
    /// </summary>
    private static bool TryWriteWhole(string savePath, byte[] bytes)
    {
        string partial = savePath + PartialSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(savePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, savePath, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogUtil.Warn("cannot store " + savePath + ": " + exception.Message, Tag);
            if (File.Exists(partial))
            {
                File.Delete(partial);
            }
            return false;
        }
    }

    /// <summary>Fetches <paramref name="url"/> and reports only whether that worked.</summary>
    public static IEnumerator ConnectToWeb(string url, Action<bool> finishCallback)
    {
        ArgumentNullException.ThrowIfNull(finishCallback);
        using var request = UrlRequest.Get(url);
        while (!request.IsDone)
        {
            yield return null;
        }
        finishCallback(request.Result == UrlRequestResult.Success);
    }

    /// <summary>Sends <paramref name="message"/> as one UTF-8 datagram, at once; socket errors are logged and dropped.</summary>
    public static void SendUDPMessage(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        using var client = new UdpClient();
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(message);
            client.Send(bytes, bytes.Length, GameConfig.UDP_IP, GameConfig.UDP_PORT);
            LogUtil.Log("UDP message sent to " + GameConfig.UDP_IP + " on port " + GameConfig.UDP_PORT, Tag);
        }
        catch (SocketException exception)
        {
            LogUtil.Log("Socket exception: " + exception.Message, Tag);
        }
    }
}
