using Engine;
using Google.Protobuf;
using Util;

namespace Managers;

/// <summary>
/// The event bus. Every registration belongs to an owner scene object, so that all of an
/// object's registrations can be removed at once. A dispatch calls the matching registrations
/// in priority order, smallest first, over a snapshot taken when it starts.
/// </summary>
public class EventManager : IManager
{
    public const int DefaultPriority = 100;
    public const int NoWait = -1;

    private readonly Dictionary<int, Dictionary<long, List<ListenerInfo>>> eventListeners = [];
    private readonly Dictionary<GameObject, List<int>> gameObjectListenEvents = [];
    private readonly Dictionary<GameObject, long> gameObjectIdMapper = [];
    private readonly List<GameObject> changeSceneClearListener = [];
    private long eventListenerIdGen;

    public static EventManager GetInst() => GameManager.GetEventManager();

    public void ListenEvent(GameObject owner, int eventType, EventListener listener, int waitCount = NoWait, PayloadMap? param = null, int priority = DefaultPriority)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(listener);
        if (!gameObjectIdMapper.TryGetValue(owner, out long ownerId))
        {
            ownerId = ++eventListenerIdGen;
            gameObjectIdMapper[owner] = ownerId;
            gameObjectListenEvents[owner] = [];
        }
        gameObjectListenEvents[owner].Add(eventType);
        var info = new ListenerInfo(listener, param ?? [], waitCount, priority);
        if (!eventListeners.TryGetValue(eventType, out Dictionary<long, List<ListenerInfo>>? owners))
        {
            owners = [];
            eventListeners[eventType] = owners;
        }
        if (!owners.TryGetValue(ownerId, out List<ListenerInfo>? infos))
        {
            infos = [];
            owners[ownerId] = infos;
        }
        infos.Add(info);
    }

    public void ListenEvent(GameObject owner, int eventType, EventListenerCallBack callback, int waitCount = NoWait, PayloadMap? param = null, int priority = DefaultPriority) =>
        ListenEvent(owner, eventType, new DictEventListener(callback), waitCount, param, priority);

    public void ListenPayloadEvent(GameObject owner, int eventType, PayloadEventListenerCallBack callback, int waitCount = NoWait, PayloadMap? param = null) =>
        ListenEvent(owner, eventType, new PayloadEventListener(callback), waitCount, param);

    /// <summary>Registers for <see cref="GameEventType.UIEvent"/> filtered by "uiEventType"; the given filter map is changed in place.</summary>
    public void ListenUiEvent(GameObject owner, int uiEventType, EventListenerCallBack callback, PayloadMap? param = null)
    {
        param ??= [];
        param[EventKeys.UiEventType] = uiEventType;
        ListenEvent(owner, GameEventType.UIEvent, new DictEventListener(callback), 0, param);
    }

    /// <summary>Registers for <see cref="GameEventType.ReceiveMsg"/> filtered by "msgId"; the body is parsed with <paramref name="parser"/>.</summary>
    public void ListenNetEvent(GameObject owner, int msgId, MessageParser parser, NetEventListenerCallback callback, PayloadMap? param = null)
    {
        param ??= [];
        param[EventKeys.MsgId] = msgId;
        ListenEvent(owner, GameEventType.ReceiveMsg, new NetEventListener(parser, callback), 0, param);
    }

    /// <summary>
    /// Calls the matching registrations. The payload gets "eventType"; registrations made during
    /// the dispatch wait for the next one, and removed ones that were in the snapshot still run.
    /// A failure raised by a listener leaves the dispatch.
    /// </summary>
    public void DispatchEvent(int eventType, PayloadMap? param = null)
    {
        if (!eventListeners.TryGetValue(eventType, out Dictionary<long, List<ListenerInfo>>? owners))
        {
            return;
        }
        param ??= [];
        param[EventKeys.EventType] = eventType;
        ListenerInfo[] snapshot = [.. owners.Values.SelectMany(infos => infos).OrderBy(info => info.Priority)];
        foreach (ListenerInfo info in snapshot)
        {
            if (!param.Matches(info.Param))
            {
                continue;
            }
            if (info.WaitCount != NoWait)
            {
                info.WaitCount--;
                if (info.WaitCount > 0)
                {
                    continue;
                }
            }
            info.Trigger(param);
        }
    }

    public void DispatchUIEvent(int uiEventType, PayloadMap? param = null)
    {
        param ??= [];
        param[EventKeys.UiEventType] = uiEventType;
        DispatchEvent(GameEventType.UIEvent, param);
    }

    public void DispatchNetEvent(int msgId, PayloadMap? param = null)
    {
        param ??= [];
        param[EventKeys.MsgId] = msgId;
        DispatchEvent(GameEventType.ReceiveMsg, param);
    }

    public void DispatchPayloadEvent(int eventType, object? obj) =>
        DispatchEvent(eventType, new PayloadMap { [EventKeys.Obj] = PayloadValue.Object(obj) });

    /// <summary>Removes every registration of the owner for the event, and one entry of the owner's event list.</summary>
    public void UnlistenEvent(GameObject owner, int eventType)
    {
        if (!gameObjectIdMapper.TryGetValue(owner, out long ownerId))
        {
            return;
        }
        List<int> events = gameObjectListenEvents[owner];
        events.Remove(eventType);
        if (eventListeners.TryGetValue(eventType, out Dictionary<long, List<ListenerInfo>>? owners)
            && owners.Remove(ownerId) && owners.Count == 0)
        {
            eventListeners.Remove(eventType);
        }
        if (events.Count == 0)
        {
            gameObjectListenEvents.Remove(owner);
            gameObjectIdMapper.Remove(owner);
        }
    }

    /// <summary>Removes every registration of the owner; it gets a new id if it registers again.</summary>
    public void UnlistenAllObjListener(GameObject owner)
    {
        if (!gameObjectListenEvents.TryGetValue(owner, out List<int>? events))
        {
            return;
        }
        foreach (int eventType in events.ToArray())
        {
            UnlistenEvent(owner, eventType);
        }
    }

    /// <summary>Removes the owner's network registrations for <paramref name="msgId"/>; its event list is left as it is.</summary>
    public void UnlistenNetEvent(GameObject owner, int msgId)
    {
        if (!gameObjectIdMapper.TryGetValue(owner, out long ownerId)
            || !eventListeners.TryGetValue(GameEventType.ReceiveMsg, out Dictionary<long, List<ListenerInfo>>? owners)
            || !owners.TryGetValue(ownerId, out List<ListenerInfo>? infos))
        {
            return;
        }
        PayloadValue id = msgId;
        infos.RemoveAll(info => info.Param.TryGetValue(EventKeys.MsgId, out PayloadValue value) && value == id);
    }

    /// <summary>Marks the owner's registrations for removal at the next scene change.</summary>
    public void AddChangeSceneClearListener(GameObject owner) => changeSceneClearListener.Add(owner);

    public void ClearChangeSceneClearListener()
    {
        foreach (GameObject owner in changeSceneClearListener)
        {
            UnlistenAllObjListener(owner);
        }
        changeSceneClearListener.Clear();
    }

    /// <summary>The owner's id, or null while it has no registration.</summary>
    public long? GetOwnerId(GameObject owner) =>
        gameObjectIdMapper.TryGetValue(owner, out long id) ? id : null;

    /// <summary>The event id of each of the owner's registrations, one entry per registration.</summary>
    public IReadOnlyList<int> GetListenedEvents(GameObject owner) =>
        gameObjectListenEvents.TryGetValue(owner, out List<int>? events) ? [.. events] : [];

    /// <summary>How many registrations the event has, over all owners.</summary>
    public int GetListenerCount(int eventType) =>
        eventListeners.TryGetValue(eventType, out Dictionary<long, List<ListenerInfo>>? owners) ? owners.Values.Sum(infos => infos.Count) : 0;
}
