using System.Collections;
using Util;

namespace Managers;

/// <summary>
/// Caches clips one entry at a time; an entry is "bundle,clip". An empty entry finishes at once;
/// one without a clip name or whose bundle is not open is skipped with a warning, so the scene's
/// loading screen, which waits for the list's end, is never left hanging.
/// </summary>
public class LoadAudioTaskList(List<string> taskList, Action callback, int coroutineCount)
    : CoroutineTaskList<string>(taskList, callback, coroutineCount)
{
    private const string Tag = nameof(LoadAudioTaskList);

    protected override IEnumerator CoroutineExecute(string task)
    {
        yield return null;
        if (task.Length > 0)
        {
            string[] parts = task.Split(',');
            if (parts.Length < 2 || GameObjectManager.Assets.GetValueOrDefault(parts[0].ToLowerInvariant()) is null)
            {
                LogUtil.Warn("clip " + task + " skipped: no open bundle and clip name", Tag);
            }
            else
            {
                (string bundle, string clip) = (parts[0], parts[1]);
                yield return GameObjectManager.GetInst().LoadAudioClipAsync(bundle, clip, loaded => AudioManager.GetInst().PutAudipClipToCache(bundle, clip, loaded));
            }
        }
        OneTaskFinish();
    }
}
