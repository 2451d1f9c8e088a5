using Google.Protobuf;
using Util;

namespace Managers;

/// <summary>
/// Mailboxes that screens poll when they open: received messages of chosen ids, parsed as they
/// arrive, and local events with their payloads. Polling takes everything queued in one go.
/// </summary>
public class GlobalEventManager : IManager
{
    private readonly Dictionary<int, List<IMessage>> netEvents = [];
    private readonly Dictionary<GlobalEventType, List<PayloadMap>> localEvents = [];

    public static GlobalEventManager GetInst() => GameManager.Current.GetManager<GlobalEventManager>();

    /// <summary>Starts queueing messages of <paramref name="msgId"/>; a second call queues each message twice.</summary>
    public void ListenNetEvent(int msgId, MessageParser parser) =>
        GameManager.GetEventManager().ListenNetEvent(GameObject, msgId, parser, message => Queue(netEvents, msgId).Add(message));

    /// <summary>Stops queueing messages of <paramref name="msgId"/>; those already queued stay.</summary>
    public void UnlistenNetEvent(int msgId) => GameManager.GetEventManager().UnlistenNetEvent(GameObject, msgId);

    /// <summary>The queued messages of <paramref name="msgId"/>, oldest first, or null when none is queued.</summary>
    public List<IMessage>? PollNetEvent(int msgId) => Poll(netEvents, msgId);

    /// <summary>Queues the map itself, not a copy.</summary>
    public void PushLocalEvent(GlobalEventType kind, PayloadMap param) => Queue(localEvents, kind).Add(param);

    /// <summary>The queued payloads of <paramref name="kind"/>, oldest first, or null when none is queued.</summary>
    public List<PayloadMap>? PollLocalEvent(GlobalEventType kind) => Poll(localEvents, kind);

    private static List<TValue> Queue<TKey, TValue>(Dictionary<TKey, List<TValue>> boxes, TKey key)
        where TKey : notnull
    {
        if (!boxes.TryGetValue(key, out List<TValue>? box))
        {
            box = [];
            boxes[key] = box;
        }
        return box;
    }

    private static List<TValue>? Poll<TKey, TValue>(Dictionary<TKey, List<TValue>> boxes, TKey key)
        where TKey : notnull
        => boxes.Remove(key, out List<TValue>? box) ? box : null;
}
