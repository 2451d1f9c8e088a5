using Engine.Platform;
using Util;

namespace Managers;

/// <summary>A loading task that downloads one file into the persistent data folder, where it then wins over the packaged copy.</summary>
public class DownloadTask(string url, string savePath) : LoadingTask
{
    private const string Tag = nameof(DownloadTask);

    /// <summary>Address to fetch.</summary>
    public readonly string url = url ?? throw new ArgumentNullException(nameof(url));

    /// <summary>Where to store the file, relative to the persistent data folder.</summary>
    public readonly string savePath = savePath ?? throw new ArgumentNullException(nameof(savePath));

    /// <summary>The download runs on the network manager when the build has one, else on the boot, both alive for the whole run.</summary>
    protected override void StartTask0()
    {
        string target = Path.Combine(DataFolders.PersistentDataPath, savePath);
        GameManager boot = GameManager.Current;
        if (boot.IsOnline())
        {
            NetManager.GetInst().StartDownload(url, target, ProgressChange, DownloadFinish);
        }
        else
        {
            boot.StartRoutine(HttpUtil.DownloadFile(url, target, ProgressChange, DownloadFinish));
        }
    }

    public void ProgressChange(float progress)
    {
        this.progress = progress;
        progressNotify?.Invoke(progress);
    }

    public void DownloadFinish(bool result)
    {
        LogUtil.Log(string.Format(null, "url {0}, savePath {1}, res {2}", url, savePath, result ? "True" : "False"), Tag);
        ProgressChange(1);
        finishCallback?.Invoke(result);
        LoadFinish = true;
    }
}
