using System.Collections;
using Google.Protobuf;
using Util;

namespace Managers;

/// <summary>
/// The network as the rest of the program sees it: starts the receive thread, hands received
/// messages to the main thread one per frame, through the bus and then to the callback of the
/// request they answer, and turns the connection's one-shot flags into the events
/// <see cref="GameEventType.Offline"/> and <see cref="GameEventType.ReconnectSucc"/>.
/// </summary>
public class NetManager : IManager
{
    private const string Tag = nameof(NetManager);

    private readonly Dictionary<int, List<MsgListener>> listeners = [];
    private readonly Dictionary<int, MsgListener> callbacks = [];
    private Thread? t1;

    public static NetManager GetInst() => GameManager.GetNetManager();

    public static bool Connected() => NetUtil.Connected();

    /// <summary>Sends raw body bytes as one frame; the seq used, or −1.</summary>
    public static int Write(int msgId, byte[] data) => NetUtil.WriteProto(msgId, data);

    /// <summary>
    /// Sends the message; <paramref name="callback"/> then gets the first message that carries
    /// this request's seq, after the bus listeners. A send that fails raises
    /// <see cref="GameEventType.Offline"/> at once, then calls <paramref name="failCallback"/>.
    /// </summary>
    public static bool WriteProto(int msgId, IMessage message, MsgListener? callback, Action? failCallback)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Send(msgId, message.ToByteArray(), callback, failCallback);
    }

    public static bool WriteProto(int msgId, IMessage message) => WriteProto(msgId, message, null, null);

    /// <summary>Sends a request that has no body (an empty frame) and waits for its answer with <paramref name="callback"/>.</summary>
    public static void WriteProto(int msgId, MsgListener callback) => Send(msgId, [], callback, null);

    /// <summary>Records a listener for the id; delivery goes through the bus, not through these lists.</summary>
    public static void RegisterListener(int msgId, MsgListener listener)
    {
        Dictionary<int, List<MsgListener>> lists = GetInst().listeners;
        if (!lists.TryGetValue(msgId, out List<MsgListener>? list))
        {
            list = [];
            lists[msgId] = list;
        }
        list.Add(listener);
    }

    /// <summary>Starts a file download as a routine of this manager and returns at once.</summary>
    public void StartDownload(string url, string savePath, Action<float> progressNotify, Action<bool> finishCallBack) =>
        StartRoutine(HttpUtil.DownloadFile(url, savePath, progressNotify, finishCallBack));

    protected override IEnumerator PreInitialize0()
    {
        yield return null;
        NetUtil.Prepare();
        t1 = NetUtil.CreateReceiveThread();
        t1.Start();
        StartRoutine(PollData());
        PreInitializeFinish();
    }

    protected override void OnDestroy()
    {
        NetUtil.Stop();
        t1?.Join();
    }

    private static bool Send(int msgId, byte[] body, MsgListener? callback, Action? failCallback)
    {
        int seq = Write(msgId, body);
        if (seq <= 0)
        {
            GameManager.GetEventManager().DispatchEvent(GameEventType.Offline);
            failCallback?.Invoke();
            return false;
        }
        if (callback is not null)
        {
            GetInst().callbacks[seq] = callback;
        }
        return true;
    }

    /// <summary>Each frame: the lost and regained connection, in that order, then at most one message.</summary>
    private IEnumerator PollData()
    {
        while (true)
        {
            if (NetUtil.TakeNewDisconnect())
            {
                Guarded("Offline", () => GameManager.GetEventManager().DispatchEvent(GameEventType.Offline));
            }
            if (NetUtil.TakeNewReconnect())
            {
                Guarded("ReconnectSucc", () => GameManager.GetEventManager().DispatchEvent(GameEventType.ReconnectSucc));
            }
            if (NetUtil.TryDequeue(out ServerMessage? message))
            {
                Deliver(message!);
            }
            yield return null;
        }
    }

    private void Deliver(ServerMessage message)
    {
        Guarded("ReceiveMsg " + message.MsgId, () =>
            GameManager.GetEventManager().DispatchNetEvent(message.MsgId, new PayloadMap { [EventKeys.ServerMessage] = PayloadValue.Object(message) }));
        if (message.MsgSeq != 0 && callbacks.Remove(message.MsgSeq, out MsgListener? callback))
        {
            Guarded("callback of seq " + message.MsgSeq, () => callback(message));
        }
    }

    // A failing handler must not end the poll: later messages are still delivered.
    private static void Guarded(string what, Action deliver)
    {
        try
        {
            deliver();
        }
        catch (Exception exception)
        {
            LogUtil.Warn(what + " failed: " + exception, Tag);
        }
    }
}
