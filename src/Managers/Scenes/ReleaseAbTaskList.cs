using System.Collections;
using Util;

namespace Managers;

/// <summary>
/// Gives back one reference to each bundle of the list, a frame apart. Every
/// <see cref="GameEventType.AbReleaseFinish"/> (each release ends with one) counts one task finished.
/// </summary>
public class ReleaseAbTaskList : CoroutineTaskList<string>
{
    public ReleaseAbTaskList(List<string> taskList, Action callback, int coroutineCount)
        : base(taskList, callback, coroutineCount) =>
        GameManager.GetEventManager().ListenEvent(listener.GameObject, GameEventType.AbReleaseFinish, ReleaseFinish);

    protected override IEnumerator CoroutineExecute(string task)
    {
        yield return null;
        listener.StartRoutine(GameObjectManager.GetInst().ReleaseAb(task));
    }

    private void ReleaseFinish(PayloadMap param) => OneTaskFinish();
}
