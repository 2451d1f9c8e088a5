using Engine;
using Util;

namespace Managers;

/// <summary>
/// A loading task that waits for events to be raised a given number of times each. Only the
/// events raised after it starts count; its progress is the share of all awaited events seen.
/// </summary>
public class EventLoadingTask : LoadingTask
{
    public const string ListenerName = "EventLoadingTaskListener";
    private const string Tag = nameof(EventLoadingTask);

    /// <summary>How many times each event id must be raised.</summary>
    public readonly IReadOnlyDictionary<int, int> listenEventCount;

    private readonly Dictionary<int, int> finishEventCount;
    private readonly int total;

    /// <summary>Owner of the task's registrations; exists from the start until the task has finished.</summary>
    public GameObject? gameObject;

    /// <summary>Counts may be 0 (nothing to wait for) but not negative.</summary>
    public EventLoadingTask(IReadOnlyDictionary<int, int> listenEventCount)
    {
        ArgumentNullException.ThrowIfNull(listenEventCount);
        foreach (KeyValuePair<int, int> entry in listenEventCount)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(entry.Value, nameof(listenEventCount));
        }
        this.listenEventCount = new Dictionary<int, int>(listenEventCount);
        finishEventCount = new Dictionary<int, int>(listenEventCount);
        total = listenEventCount.Values.Sum();
    }

    /// <summary>How many times each event id is still awaited.</summary>
    public IReadOnlyDictionary<int, int> FinishEventCount => finishEventCount;

    /// <summary>
    /// Registers for every event still awaited. With nothing to wait for the task finishes at once,
    /// since otherwise no event would ever end it.
    /// </summary>
    protected override void StartTask0()
    {
        gameObject = new GameObject(ListenerName);
        EventManager bus = GameManager.GetEventManager();
        foreach (KeyValuePair<int, int> entry in finishEventCount)
        {
            if (entry.Value > 0)
            {
                bus.ListenEvent(gameObject, entry.Key, OnEvent);
            }
        }
        if (total == 0)
        {
            ReportProgress(1);
            Finish();
        }
    }

    private void OnEvent(PayloadMap param)
    {
        int eventType = param[EventKeys.EventType].AsInt;
        // A dispatch still runs a registration removed during it (a nested dispatch of the same
        // event may have counted the last one): such a call must not count again.
        if (LoadFinish || finishEventCount[eventType] == 0)
        {
            return;
        }
        int rest = --finishEventCount[eventType];
        LogUtil.Log($"{eventType} rest {rest}", Tag);
        if (rest == 0)
        {
            GameManager.GetEventManager().UnlistenEvent(gameObject!, eventType);
        }
        ReportProgress((float)(total - finishEventCount.Values.Sum()) / total);
        if (finishEventCount.Values.All(count => count == 0))
        {
            Finish();
        }
    }

    private void ReportProgress(float value)
    {
        progress = value;
        progressNotify?.Invoke(value);
    }

    private void Finish()
    {
        finishCallback?.Invoke(true);
        GameObjectManager.GetInst().DestroyGameObject(gameObject!);
        LoadFinish = true;
    }
}
