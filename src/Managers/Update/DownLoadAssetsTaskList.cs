using System.Collections;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>Reads metadata files into memory, one at a time, always the packaged copy: a download never replaces them.</summary>
public class DownLoadAssetsTaskList(List<string> taskList, Action callback) : CoroutineTaskList<string>(taskList, callback, 1)
{
    protected override IEnumerator CoroutineExecute(string task)
    {
        using var request = UrlRequest.Get(FileUtil.GetWebRequestPath(task));
        yield return request;
        if (request.Result == UrlRequestResult.Success)
        {
            HotUpdateManager.SetAssetDatas(task, request.Bytes);
        }
        PlatformLog.Info("load aot " + task + " " + request.Result);
        OneTaskFinish();
    }
}
