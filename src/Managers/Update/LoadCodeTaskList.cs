/*
 * Runs as the last step of module start-up: each name is read together with its signature file,
 * checked, and passed to the code loader as bytes in memory. The check and the load share the same
 * arrays, so what runs is exactly what was verified. A refusal or a logged load failure still ends
 * the task, so the list moves on.
 */
using System.Collections;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Loads code modules from their local copies, one at a time. Only a module whose signature
/// verifies under <see cref="GameConfig.MODULE_PUBLIC_KEY"/> runs: a downloaded copy that fails
/// is refused for the packaged one, which must pass the same check.
/// </summary>
public class LoadCodeTaskList(string platformPrefix, List<string> taskList, Action callback) : CoroutineTaskList<string>(taskList, callback, 1)
{
    private readonly string _platformPrefix = platformPrefix ?? throw new ArgumentNullException(nameof(platformPrefix));

    /// <summary>
    /// Must equal the folder the sync saves to: type "Dll" plus "s" plus "/Android" gives
    /// "Dlls/Android" there too.
    /// </summary>
    private string Folder => "Dlls/" + _platformPrefix;

    protected override IEnumerator CoroutineExecute(string task)
    {
        yield return null;
        // Looks for the module file alone, not its signature; it decides whether a packaged retry
        // is worthwhile and which copy the log names.
        bool downloaded = File.Exists(Path.Combine(DataFolders.PersistentDataPath, Folder, task));
        byte[] module = [];
        byte[] signature = [];
        yield return FileUtil.GetLocalDownloadFileBytes(Folder, task, (bytes, _) => module = bytes, null);
        yield return FileUtil.GetLocalDownloadFileBytes(Folder, task + ModuleSignature.FileSuffix, (bytes, _) => signature = bytes, null);
        if (Trusted(task, module, signature, downloaded))
        {
            Load(task, module);
        }
        else if (downloaded)
        {
            // Module and signature are both replaced, since a signature only verifies against the
            // bytes it was made for.
            yield return ReadPackaged(task, bytes => module = bytes);
            yield return ReadPackaged(task + ModuleSignature.FileSuffix, bytes => signature = bytes);
            if (Trusted(task, module, signature, downloaded: false))
            {
                Load(task, module);
            }
        }
        OneTaskFinish();
    }

    /// <summary>Whether the module may run; a refusal is logged with the copy it concerns.</summary>
    private static bool Trusted(string task, byte[] module, byte[] signature, bool downloaded)
    {
        if (ModuleSignature.Verify(module, signature, GameConfig.MODULE_PUBLIC_KEY))
        {
            return true;
        }
        string copy = downloaded ? "downloaded" : "packaged";
        // The first match wins: an empty module with no signature is logged as "it cannot be
        // read".
        string reason = GameConfig.MODULE_PUBLIC_KEY.Length == 0 ? "no module public key is set"
            : module.Length == 0 ? "it cannot be read"
            : signature.Length == 0 ? "it has no signature"
            : "its signature does not verify";
        LogUtil.Warn($"{copy} {task} refused: {reason}", HotUpdateManager.Tag);
        return false;
    }

    private IEnumerator ReadPackaged(string fileName, Action<byte[]> received)
    {
        using var request = UrlRequest.Get(FileUtil.GetWebRequestPath(Folder + "/" + fileName));
        yield return request;
        // A failed read yields an empty array, which overwrites the refused bytes instead of
        // leaving them in place.
        received(request.Result == UrlRequestResult.Success ? request.Bytes : []);
    }

    private static void Load(string task, byte[] module)
    {
        try
        {
            CodeLoader.LoadModule(module);
            PlatformLog.Info("assembly load succ " + task);
        }
        catch (Exception exception) when (exception is BadImageFormatException or FileLoadException)
        {
            LogUtil.Warn("assembly load fail " + task + ": " + exception.Message, HotUpdateManager.Tag);
        }
    }
}
