using System.Collections;
using Engine;
using Util;

namespace Managers;

/// <summary>Hands each metadata file read before to the code loader; the result is only logged, the next file goes on whatever it says.</summary>
public class LoadMetadataForAOTTaskList(List<string> taskList, Action callback) : CoroutineTaskList<string>(taskList, callback, 1)
{
    protected override IEnumerator CoroutineExecute(string task)
    {
        MetadataLoadResult result = CodeLoader.LoadSupplementaryMetadata(HotUpdateManager.ReadBytesFromStreamingAssets(task));
        LogUtil.Log(task + " aot " + result, HotUpdateManager.Tag);
        yield return null;
        OneTaskFinish();
    }
}
