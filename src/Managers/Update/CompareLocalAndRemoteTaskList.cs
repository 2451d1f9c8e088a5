using System.Collections;
using System.Text;
using Engine;
using Util;

namespace Managers;

/// <summary>
/// Brings one kind of content file up to date with the update server, two files at a time. A
/// file's checksum file is compared with the server's as opaque text; when they differ, the file
/// and then its checksum file are downloaded behind a loading screen. The checksum goes last, so
/// a file whose download broke off keeps its old checksum and is fetched again at the next start.
/// </summary>
public class CompareLocalAndRemoteTaskList : CoroutineTaskList<string>
{
    public const string Md5Suffix = ".md5";
    public const string ServerStatusFile = "/serverStatus.txt";
    public const string HotUpdateFolder = "hotUpdate/";
    public const string UpdateLoadingText = "txt_res_update";

    private const string Tag = "HotUpdate";
    private const string FileNameKey = "fileName";
    private const string LocalVersionKey = "localVersion";

    private readonly string _platformPrefix;
    private readonly string _type;
    private readonly IReadOnlyList<string> _companionSuffixes;
    private readonly List<string> _dataChangeList = [];

    /// <summary>Relative folder of the content files, e.g. "GameRess/Android".</summary>
    public readonly string filePath;

    /// <summary>Relative folder of the checksum files, e.g. "GameResMd5s/Android".</summary>
    public readonly string fileMd5Path;

    /// <param name="platformPrefix">Platform folder name, or empty for content without one.</param>
    /// <param name="type">"Json", "GameRes" or "Dll".</param>
    /// <param name="companionSuffixes">
    /// Files that travel with each content file, named after it with these suffixes (a module's
    /// signature); they are downloaded after it and before its checksum.
    /// </param>
    public CompareLocalAndRemoteTaskList(string platformPrefix, string type, List<string> taskList, Action callback, IReadOnlyList<string>? companionSuffixes = null)
        : base(taskList, callback, 2)
    {
        _platformPrefix = platformPrefix ?? throw new ArgumentNullException(nameof(platformPrefix));
        _type = type ?? throw new ArgumentNullException(nameof(type));
        _companionSuffixes = companionSuffixes ?? [];
        string platform = _platformPrefix.Length > 0 ? "/" + _platformPrefix : "";
        filePath = _type + "s" + platform;
        fileMd5Path = _type + "Md5s" + platform;
    }

    /// <summary>Files whose download was started, in the order started.</summary>
    public IReadOnlyList<string> DataChangeList => _dataChangeList;

    /// <summary>The update server found unreachable in this start: later syncs skip it without asking or logging again.</summary>
    private static (GameManager Boot, string Server)? s_unreachable;

    /// <summary>Asks whether the update server is there; without it the local copies stay as they are.</summary>
    public override void StartExecute()
    {
        string server = GameConfig.RES_SERVER;
        if (s_unreachable is { } known && known.Boot == GameManager.Current && known.Server == server)
        {
            SkipAll();
            return;
        }
        listener.StartRoutine(RetriedFetch.GetWebContent(server + ServerStatusFile, (ok, _, why) =>
        {
            if (ok)
            {
                base.StartExecute();
                return;
            }
            s_unreachable = (GameManager.Current, server);
            LogUtil.Warn("update server " + server + " unreachable, " + why + ": the local copies are used as they are", Tag);
            SkipAll();
        }));
    }

    private void SkipAll()
    {
        _taskList.Clear();
        TaskFinish();
    }

    protected override IEnumerator CoroutineExecute(string task)
    {
        yield return null;
        LogUtil.Log("check hot update " + task, Tag);
        var payloads = new PayloadMap { [FileNameKey] = task };
        string localVersion = "";
        yield return FileUtil.GetLocalDownloadFileBytes(fileMd5Path, task + Md5Suffix,
            (bytes, _) => localVersion = Encoding.UTF8.GetString(bytes), payloads);
        LogUtil.Log(task + " localVersion:" + localVersion);
        payloads[LocalVersionKey] = localVersion;

        bool fetched = false;
        string remoteVersion = "";
        yield return HttpUtil.GetWebContent(RemoteUrl(fileMd5Path, task + Md5Suffix), (ok, text, _) =>
        {
            fetched = ok;
            remoteVersion = text;
        }, payloads);
        LogUtil.Log(task + " remote version " + remoteVersion + ", localVersion " + localVersion);
        if (!fetched || string.Equals(remoteVersion, localVersion, StringComparison.Ordinal))
        {
            OneTaskFinish();
            yield break;
        }

        _dataChangeList.Add(task);
        bool finished = false;
        // The loading screen runs the downloads in order and stops at the first that fails.
        UIManager.GetInst().StartLoading(_ => finished = true, DownloadTasks(task), UpdateLoadingText);
        yield return new WaitUntil(() => finished);
        OneTaskFinish();
    }

    /// <summary>The content file, its companions, then its checksum file: a failure stops the rest.</summary>
    private List<LoadingTask> DownloadTasks(string file)
    {
        List<LoadingTask> tasks = [Download(filePath, file)];
        foreach (string suffix in _companionSuffixes)
        {
            tasks.Add(Download(filePath, file + suffix));
        }
        tasks.Add(Download(fileMd5Path, file + Md5Suffix));
        return tasks;
    }

    private static DownloadTask Download(string folder, string file) =>
        new(RemoteUrl(folder, file), folder + "/" + file);

    private static string RemoteUrl(string folder, string file) =>
        GameConfig.RES_SERVER + HotUpdateFolder + folder + "/" + file;
}
