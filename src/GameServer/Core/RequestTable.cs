using GameServer.Net;
using Opal.Proto;

namespace GameServer.Core;

/// <summary>
/// Every request the server answers, in one place. A connection that has not signed in may send
/// only the requests that do not need it; an operation from it is answered with an empty state.
/// </summary>
public static class RequestTable
{
    // A plain dictionary: a frozen one's building would load and run a library of its own in every client that embeds the server.
    private static readonly Dictionary<int, RequestRoute> s_routes = new[]
    {
        RequestRoute.Of(CommonMessageId.GuestLogin, false, RequestCost.Cheap, GuestLoginReq.Parser, (core, s, seq, r) => core.SignIn.GuestLogin(s, seq, r)),
        RequestRoute.Of(CommonMessageId.Reconnect, false, RequestCost.Cheap, ReconnectReq.Parser, (core, s, seq, r) => core.SignIn.Reconnect(s, seq, r)),
        RequestRoute.Of(CommonMessageId.TapLogin, false, RequestCost.Cheap, TapLoginReq.Parser, (core, s, seq, r) => core.SignIn.TapLogin(s, seq, r)),
        RequestRoute.Raw(CommonMessageId.DebugLog, false, RequestCost.DebugEntry, (core, s, _, body) => core.DebugLog.Offer(s, body)),
        RequestRoute.Of(GourmandMessageId.MsgPlayerOperateReq, false, RequestCost.Cheap, PlayerOperate.Parser, (core, s, seq, r) => core.Games.Operate(s, seq, r)),
        RequestRoute.Of(GourmandMessageId.MsgStartGameReq, true, RequestCost.Cheap, StartGameReq.Parser, (core, s, seq, r) => core.StartGame(s, seq, r.PlayerNum)),
        RequestRoute.Raw(GourmandMessageId.MsgGameLoadFinishReq, true, RequestCost.Cheap, (core, s, _, _) => core.Games.LoadFinished(s)),
        RequestRoute.Of(GourmandMessageId.MsgCreateRoom, true, RequestCost.Cheap, CreateRoomReq.Parser, (core, s, seq, r) => core.CreateRoom(s, seq, r.Pwd)),
        RequestRoute.Raw(GourmandMessageId.MsgExit, true, RequestCost.Cheap, (core, s, seq, _) => core.Rooms.Leave(s.PlayerId, seq)),
        RequestRoute.Of(GourmandMessageId.MsgRoomKick, true, RequestCost.Cheap, RoomKickReq.Parser, (core, s, seq, r) => core.Rooms.Kick(s, seq, r.Idx)),
        RequestRoute.Of(GourmandMessageId.MsgRoomReady, true, RequestCost.Cheap, RoomReadyReq.Parser, (core, s, seq, r) => core.Rooms.SetReady(s, seq, r.Ready)),
        RequestRoute.Of(GourmandMessageId.MsgStartMatch, true, RequestCost.Cheap, StartMatchReq.Parser, (core, s, seq, r) => core.StartMatch(s, seq, r)),
        RequestRoute.Of(GourmandMessageId.MsgMatchConfirm, true, RequestCost.Cheap, MatchedConfirmReq.Parser, (core, s, seq, r) => core.Matches.Confirm(s, seq, r)),
        RequestRoute.Of(GourmandMessageId.MsgChangePlayerInfo, true, RequestCost.Cheap, ChangePlayerInfoReq.Parser, (core, s, seq, r) => core.ChangeProfile(s, seq, r)),
        RequestRoute.Raw(GourmandMessageId.MsgReplayRecords, true, RequestCost.Costly, (core, s, seq, _) => core.ListReplays(s, seq)),
        RequestRoute.Of(GourmandMessageId.MsgReplayInfo, true, RequestCost.Costly, ReplayInfoReq.Parser, (core, s, seq, r) => core.FindReplay(s, seq, r.ReplayId)),
        RequestRoute.Raw(GourmandMessageId.MsgMainMenuInfo, true, RequestCost.Cheap, (core, s, seq, _) => s.Send(GourmandMessageId.MsgMainMenuInfo, seq, core.Games.MainMenuInfo(s))),
        RequestRoute.Of(GourmandMessageId.MsgTryReconnect, true, RequestCost.Costly, TryReconnectReq.Parser, (core, s, seq, r) => s.Send(GourmandMessageId.MsgTryReconnect, seq, core.Games.TryReconnect(s, r.Reconnect))),
        RequestRoute.Of(GourmandMessageId.MsgReconnectGame, true, RequestCost.Costly, ReconnectGameReq.Parser, (core, s, seq, r) => s.Send(GourmandMessageId.MsgReconnectGame, seq, core.Games.CatchUp(s, r.BroadcastId))),
    }.ToDictionary(route => route.Id.Value);

    /// <summary>The route of a message id, or null for an id the server does not answer.</summary>
    public static RequestRoute? Find(int msgId) => s_routes.GetValueOrDefault(msgId);

    /// <summary>The budget a request draws on; an id the server does not answer costs as little as any.</summary>
    public static RequestCost CostOf(int msgId) => Find(msgId)?.Cost ?? RequestCost.Cheap;
}
