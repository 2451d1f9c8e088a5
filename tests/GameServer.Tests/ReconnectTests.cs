/*
 * Follows a player whose connection ends in the middle of a game: back in time, replaced by a
 * newer connection, giving up, or away past the grace period. A return is a sign-in with the
 * earlier player id, after which the menu tells whether a seat is still held and TryReconnect
 * gives the state of the game. Where a client is dropped on purpose, the test waits until the
 * server has noticed before it moves the clock, since time that passes earlier would count for a
 * player still connected.
 */
using GameServer.Net;
using Opal.Proto;

namespace GameServer.Tests;

public sealed class ReconnectTests
{
    [Fact]
    public async Task ADroppedPlayerReturnsCatchesUpAndFinishesTheGame()
    {
        await using var server = await TestServer.StartAsync();
        // Held without a using declaration, because this client is disposed halfway to cause the
        // drop.
        var client = await ProtocolClient.SignInAsync(server.Port);
        var playerId = client.PlayerId;
        await GamePlay.StartQuickGameAsync(client, 2);
        var turn = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);
        // One turn is played first, so the drop comes at the player's second turn and the catch-up
        // has to begin in the middle of the broadcasts.
        await client.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(turn.PlayerStartOperate.StepId));
        var mine = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);
        // The last broadcast id seen before the drop; the server is later asked for what came
        // after it.
        var lastSeen = mine.BroadcastId;
        await client.DisposeAsync();
        await server.WaitDisconnectedAsync(playerId);

        // While away, the timer skips the turn and the robot plays on.
        await server.AdvanceAsync(mine.PlayerStartOperate.OperateTime * 1000L);

        await using var back = await ProtocolClient.SignInAsync(server.Port, playerId);
        Assert.Equal(playerId, back.PlayerId);
        var menu = await back.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.True(menu.InGame);
        var state = await back.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser);
        // The player is on turn again: the timer ended the missed turn and the robot has made its
        // move since.
        Assert.Equal(playerId, state.GameInfo.OperatingPlayerId);
        var missed = await back.RequestAsync(GourmandMessageId.MsgReconnectGame, new ReconnectGameReq { BroadcastId = lastSeen }, ReconnectGameResp.Parser);

        // The missed broadcasts follow the last one seen without a gap: after 7, three of them
        // must be 8, 9 and 10.
        Assert.Equal(Enumerable.Range(lastSeen + 1, missed.BroadcastList.Count), missed.BroadcastList.Select(b => b.BroadcastId));
        // The null check is needed as well, because a broadcast that starts no turn also differs
        // from playerId in the first comparison.
        Assert.Contains(missed.BroadcastList, b => b.PlayerStartOperate?.PlayerId != playerId && b.PlayerStartOperate is not null);
        var current = missed.BroadcastList.Last(b => b.PlayerStartOperate is not null).PlayerStartOperate;
        // The last turn in the catch-up and the state from TryReconnect must name the same player
        // and step, or the skip below would be sent for a step that is not current.
        Assert.Equal((playerId, state.GameInfo.StepId), (current.PlayerId, current.StepId));

        // This turn's start came inside the catch-up answer and not as a broadcast of its own, so
        // it is answered here before the helper plays on.
        await back.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(current.StepId));
        var end = await GamePlay.SkipToEndAsync(back);
        Assert.Equal(2, end.GamePlayerInfos.Count);
        var after = await back.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.False(after.InGame);
    }

    [Fact]
    public async Task ANewConnectionMidGameReplacesTheStaleOneAndKeepsTheSeat()
    {
        await using var server = await TestServer.StartAsync(s => s with { ReconnectGraceMs = 60_000 });
        await using var stale = await ProtocolClient.SignInAsync(server.Port);
        var playerId = stale.PlayerId;
        await GamePlay.StartQuickGameAsync(stale, 2);
        var turn = await stale.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);

        await using var fresh = await ProtocolClient.SignInAsync(server.Port, playerId);
        Assert.True(await stale.WaitClosedAsync());
        // The stale client may see its socket close before the server has dropped the session,
        // hence a wait and not an immediate check.
        await server.WaitUntilAsync(core => core.Context.Sessions.Count == 1);
        var menu = await fresh.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.True(menu.InGame);

        // The stale connection's end is no drop: past the grace period the seat still gets its turns.
        await server.AdvanceAsync(60_000);
        // The minute also runs out the turn that was open, so the seat is due a later one, and it
        // must arrive on the new connection.
        var next = await fresh.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);
        Assert.True(next.PlayerStartOperate.StepId > turn.PlayerStartOperate.StepId);
        await fresh.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(next.PlayerStartOperate.StepId));
        var end = await GamePlay.SkipToEndAsync(fresh);
        Assert.Equal(2, end.GamePlayerInfos.Count);
    }

    /// <summary>
    /// Two ways to lose the seat, each with a player of its own. The game must end in both, which
    /// shows in a single replay record for that player.
    /// </summary>
    [Fact]
    public async Task AbandoningOrStayingAwayPastTheGraceLetsTheGameFinishWithoutThePlayer()
    {
        await using var server = await TestServer.StartAsync(s => s with { ReconnectGraceMs = 60_000 });
        await using var quitter = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(quitter, 2);
        // Reconnect = false gives up the seat, and the answer carries no game.
        var gaveUp = await quitter.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = false }, TryReconnectResp.Parser);
        Assert.Null(gaveUp.GameInfo);

        var records = await quitter.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        // The clock has not moved since the player gave up, so the rest of the game is played out
        // without waiting for turn times.
        Assert.Single(records.ReplayInfos);

        var away = await ProtocolClient.SignInAsync(server.Port);
        var awayId = away.PlayerId;
        await GamePlay.StartQuickGameAsync(away, 2);
        await away.DisposeAsync();
        await server.WaitDisconnectedAsync(awayId);
        // Ten seconds are still within the grace period; the next sixty bring the absence to
        // 70,000 ms, past the limit of 60,000.
        await server.AdvanceAsync(10_000);
        await server.AdvanceAsync(60_000);
        await using var returned = await ProtocolClient.SignInAsync(server.Port, awayId);
        var awayRecords = await returned.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        Assert.Single(awayRecords.ReplayInfos);
    }

    [Fact]
    public async Task APlayerBackAfterTheGraceIsFreeToPlayWhileTheOthersGameGoesOn()
    {
        await using var server = await TestServer.StartAsync(s => s with { ReconnectGraceMs = 60_000 });
        await using var master = await ProtocolClient.SignInAsync(server.Port);
        var guest = await ProtocolClient.SignInAsync(server.Port);
        var guestId = guest.PlayerId;
        // A room game with two people, so that someone is left to play on when the guest loses the
        // seat. The turn returned here gives the step id that later turns are measured against.
        var first = await GamePlay.StartRoomGameAsync(master, guest, "late");
        await guest.DisposeAsync();
        await server.WaitDisconnectedAsync(guestId);
        // Exactly the grace period: an absence of 60,000 ms already costs the seat.
        await server.AdvanceAsync(60_000);

        await using var back = await ProtocolClient.SignInAsync(server.Port, guestId);
        var menu = await back.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.False(menu.InGame);
        Assert.Null((await back.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser)).GameInfo);
        // Result 0 means the game was started. A player still seated elsewhere would get 1, as for
        // a second game while one runs.
        var quick = await back.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 2 }, StartGameResp.Parser);
        Assert.Equal(0, quick.Result);

        // The master's game goes on without the guest's turns, and tells the guest nothing more.
        await master.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == master.PlayerId && b.PlayerStartOperate.StepId > first.StepId);
        await server.AdvanceAsync(30_000);
        await master.ExpectAsync(GourmandMessageId.MsgSkipNotify, SkipNotify.Parser, n => n.PlayerId == master.PlayerId);
        // Frames on one connection arrive in the order they were sent. Once this answer is in, a
        // skip notify sent earlier would have been counted, so the zero below does not just mean
        // that it is still on its way.
        await back.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.Equal(0, back.ReceivedCount(GourmandMessageId.MsgSkipNotify));
        // The master can finish alone, and the result still lists both players.
        var end = await GamePlay.SkipToEndAsync(master);
        Assert.Equal(2, end.GamePlayerInfos.Count);
    }
}
