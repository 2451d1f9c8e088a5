using Engine;
using Util;

namespace Managers;

/// <summary>
/// A list whose tasks end by raising an event: every dispatch of that event, by anyone, ends the
/// running task. The continuation therefore runs inside the dispatch of the last counted event.
/// </summary>
public class EventTaskList<T> : GameTaskList<T>
{
    public const string ListenerName = "EventTaskListListener";

    protected readonly GameObject listener;

    public EventTaskList(List<T> taskList, int eventType, Action callback)
        : base(taskList, callback)
    {
        listener = new GameObject(ListenerName);
        GameManager.GetEventManager().ListenEvent(listener, eventType, EventTaskFinish);
    }

    protected override void TaskFinish0() => GameObjectManager.GetInst().DestroyGameObject(listener);

    private void EventTaskFinish(PayloadMap param) => OneTaskFinish();
}
