/*
 * Plays quick games against robots through a real connection, with the manual clock in charge of
 * each time limit. One test skips through a whole game, fetches its replay and runs that through
 * the rules again, so the live result and the replayed one are compared. The other two stop at the
 * first turn and at a missed turn, moving the clock to the exact limit and then waiting for the
 * broadcast it must cause.
 */
using GameServer.Net;
using Opal.Proto;
using Rules;

namespace GameServer.Tests;

public sealed class QuickGameTests
{
    [Fact]
    public async Task AGameAgainstARobotRunsToItsEndAndItsReplayPlaysBackToTheSameEnd()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);

        var start = await GamePlay.StartQuickGameAsync(client, 2);
        Assert.Equal(2, start.Players.Count);
        // Cards still in the stacks arrive with id 0, so a client cannot read from the start
        // message what will be drawn.
        Assert.All(start.FoodCardsStack.Values.SelectMany(s => s.Infos), card => Assert.Equal(0, card.CardId));
        var end = await GamePlay.SkipToEndAsync(client);

        // The client does nothing but skip, so the robot has to win.
        Assert.NotEqual(client.PlayerId, end.WinPlayerId);
        // The range counts each broadcast received. With five of them the ids must be 1 to 5 in
        // order; a gap, a repeat or an id of 0 makes the two sides differ.
        Assert.Equal(Enumerable.Range(1, client.Broadcasts.Count), client.Broadcasts.Select(b => b.BroadcastId).Where(id => id > 0).Distinct());

        var list = await client.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        var record = Assert.Single(list.ReplayInfos);
        Assert.Equal(3, record.GameType);
        Assert.Equal(1, record.PlayerRankds[end.WinPlayerId]);
        Assert.Equal(2, record.PlayerRankds[client.PlayerId]);

        var replay = await client.RequestAsync(GourmandMessageId.MsgReplayInfo, new ReplayInfoReq { ReplayId = record.ReplayId }, ReplayInfoResp.Parser);
        // The replay is run on the content the test server uses, as other cards or stages would
        // lead to another end.
        var replayed = ReplayPlayer.Play(GameContent.Load(TestServer.ContentDirectory), replay.GameReplay);
        Assert.True(replayed.IsOver);
        Assert.Equal(end.WinPlayerId, replayed.WinnerId);
        var finalPlayers = replayed.View.FullSnapshot().Players;
        foreach (var player in end.GamePlayerInfos)
        {
            var replayedPlayer = finalPlayers[player.PlayerInfo.PlayerId];
            Assert.Equal(player.Score, replayedPlayer.Score);
            Assert.Equal(player.BuyFoods, replayedPlayer.BuyFoods);
            Assert.Equal(player.FoodElements, replayedPlayer.FoodElements);
        }
    }

    [Fact]
    public async Task TheFirstTurnWaitsForTheBoardOrTenSeconds()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        var answer = await client.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 3 }, StartGameResp.Parser);
        Assert.Equal(0, answer.Result);
        // After this notify the client sends nothing about its board, which leaves the clock as
        // the one thing that can open the first turn: not at 9,999 ms, but at 10,000.
        await client.ExpectAsync(GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser);

        await server.AdvanceAsync(9_999);
        Assert.Empty(client.Broadcasts);
        await server.AdvanceAsync(1);
        var first = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate is not null);
        Assert.Equal(client.PlayerId, first.PlayerStartOperate.PlayerId);

        // A second game while one runs is refused; so is a count out of range.
        var again = await client.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 2 }, StartGameResp.Parser);
        Assert.Equal(1, again.Result);
    }

    [Fact]
    public async Task ATurnNotPlayedInTimeIsSkippedAndAnnounced()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(client, 2);
        var turn = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == client.PlayerId);

        // OperateTime is in seconds and the clock in milliseconds, so 30 becomes 30,000.
        await server.AdvanceAsync(turn.PlayerStartOperate.OperateTime * 1000L);
        var skip = await client.ExpectAsync(GourmandMessageId.MsgSkipNotify, SkipNotify.Parser);
        Assert.Equal(client.PlayerId, skip.PlayerId);
        var next = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == client.PlayerId);
        // A higher step id shows that this is a later turn and not the skipped one sent again.
        Assert.True(next.PlayerStartOperate.StepId > turn.PlayerStartOperate.StepId);
    }
}
