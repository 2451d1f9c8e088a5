using Engine;
using Managers;
using Opal.Proto;

namespace Gourmand.Board;

/// <summary>
/// The game server as a board's link: broadcasts and skip notices from the bus, registered on an owner object
/// (destroying it ends them), requests through the network manager with their answers by sequence number.
/// </summary>
public sealed class ServerGameLink : IGameLink, IDisposable
{
    private readonly GameObject _owner;

    public ServerGameLink(GameObject owner)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        var bus = EventManager.GetInst();
        bus.ListenNetEvent(owner, (int)GourmandMessageId.MsgGameLogicBroadcast, GameLogicBroadcastInfo.Parser,
            message => Broadcast?.Invoke((GameLogicBroadcastInfo)message));
        bus.ListenNetEvent(owner, (int)GourmandMessageId.MsgSkipNotify, SkipNotify.Parser,
            message => Skipped?.Invoke(((SkipNotify)message).PlayerId));
    }

    public event Action<GameLogicBroadcastInfo>? Broadcast;

    public event Action<int>? Skipped;

    /// <summary>Drops the owner's registrations for the game's broadcasts and skip notices, so an owner used again hears them once.</summary>
    public void Dispose()
    {
        var bus = EventManager.GetInst();
        bus.UnlistenNetEvent(_owner, (int)GourmandMessageId.MsgGameLogicBroadcast);
        bus.UnlistenNetEvent(_owner, (int)GourmandMessageId.MsgSkipNotify);
    }

    public void BoardShown() => NetManager.Write((int)GourmandMessageId.MsgGameLoadFinishReq, []);

    public void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer) =>
        NetManager.WriteProto((int)GourmandMessageId.MsgPlayerOperateReq, operate,
            message => answer(GameLogicBroadcastInfo.Parser.ParseFrom(message.MsgBody)), null);

    public void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer) =>
        NetManager.WriteProto((int)GourmandMessageId.MsgReconnectGame, new ReconnectGameReq { BroadcastId = broadcastId },
            message => answer(ReconnectGameResp.Parser.ParseFrom(message.MsgBody).BroadcastList), null);

    public void RequestState(Action<GourmandGameInfo> answer) =>
        NetManager.WriteProto((int)GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true },
            message => answer(TryReconnectResp.Parser.ParseFrom(message.MsgBody).GameInfo ?? new GourmandGameInfo()), null);

    /// <summary>The server skips the seat's turns from now on and sends it nothing more of the game.</summary>
    public void GiveUp() => NetManager.WriteProto((int)GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = false });
}
