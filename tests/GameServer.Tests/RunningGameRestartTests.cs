using System.Text.Json.Nodes;
using GameServer.Net;
using Opal.Proto;
using TestSupport;

namespace GameServer.Tests;

/// <summary>Games being played when the server stops are taken up again by the next server on the same data.</summary>
public sealed class RunningGameRestartTests
{
    [Fact]
    public async Task AGameGoesOnAfterARestartWhereItWasWithTheTurnsTimeAnewAndEndsOnce()
    {
        await using var server = await TestServer.StartAsync();
        int playerId;
        GourmandGameInfo before;
        List<GameLogicBroadcastInfo> seen;
        await using (var client = await ProtocolClient.SignInAsync(server.Port))
        {
            playerId = client.PlayerId;
            await GamePlay.StartQuickGameAsync(client, 3);
            for (var turn = 0; turn < 3; turn++)
            {
                var mine = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);
                await client.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(mine.PlayerStartOperate.StepId));
            }

            var current = await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);
            // Most of the turn's time goes by before the stop.
            await server.AdvanceAsync(current.PlayerStartOperate.OperateTime * 1000L - 5_000);
            before = (await client.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser)).GameInfo;
            lock (client.Broadcasts)
            {
                seen = [.. client.Broadcasts];
            }
        }

        await server.RestartAsync();

        await using var back = await ProtocolClient.SignInAsync(server.Port, playerId);
        Assert.True((await back.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
        var state = await back.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser);
        Assert.Equal(before, state.GameInfo);
        var history = await back.RequestAsync(GourmandMessageId.MsgReconnectGame, new ReconnectGameReq(), ReconnectGameResp.Parser);
        Assert.Equal(seen, history.BroadcastList);

        // The turn in play has its whole time again from the restart.
        await server.AdvanceAsync(state.GameInfo.OperateTime * 1000L - 1);
        await back.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.Equal(0, back.ReceivedCount(GourmandMessageId.MsgSkipNotify));
        await server.AdvanceAsync(1);
        await back.ExpectAsync(GourmandMessageId.MsgSkipNotify, SkipNotify.Parser, n => n.PlayerId == playerId);

        var end = await GamePlay.SkipToEndAsync(back);
        Assert.Equal(3, end.GamePlayerInfos.Count);
        var records = await back.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        var replay = await back.RequestAsync(GourmandMessageId.MsgReplayInfo, new ReplayInfoReq { ReplayId = Assert.Single(records.ReplayInfos).ReplayId }, ReplayInfoResp.Parser);
        // The replay holds the whole game, from before the restart on.
        var replayed = Rules.ReplayPlayer.Play(Rules.GameContent.Load(TestServer.ContentDirectory), replay.GameReplay);
        Assert.True(replayed.IsOver);
        Assert.Equal(end.WinPlayerId, replayed.WinnerId);

        // Ended, it is not taken up again.
        await server.RestartAsync();
        await using var later = await ProtocolClient.SignInAsync(server.Port, playerId);
        Assert.False((await later.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
    }

    /// <summary>A board cannot go back from a game's end, so the end is told only once stored: a server killed in between comes back without it.</summary>
    [Fact]
    public async Task AGamesEndIsToldOnceStoredSoNoRestartBringsBackAGameItsPlayersSawEnd()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(client, 2);
        int heardWhileHeld;
        using (var writer = await HeldWriter.HoldAsync(server))
        {
            await GamePlay.SkipUntilEndedAsync(client);
            lock (client.Broadcasts)
            {
                Assert.DoesNotContain(client.Broadcasts, b => b.GameEnd is not null);
                heardWhileHeld = client.Broadcasts.Count;
            }

            writer.Release();
        }

        var end = await client.ExpectBroadcastAsync(b => b.GameEnd is not null);
        lock (client.Broadcasts)
        {
            // Only the end waited: the final move's broadcasts had come before it, as any move's do.
            Assert.Equal(heardWhileHeld, client.Broadcasts.FindIndex(b => b.GameEnd is not null));
        }

        // What a server started on the files as they are now, as after a kill, would find.
        using var files = new Storage.ServerDatabase(server.DataDirectory);
        Assert.Empty(files.LoadRunningGames());
        var replay = files.FindReplay(Assert.Single(files.ListReplays(client.PlayerId, 10)).ReplayId, client.PlayerId);
        Assert.Equal(end.GameEnd.WinPlayerId, Rules.ReplayPlayer.Play(Rules.GameContent.Load(TestServer.ContentDirectory), replay!).WinnerId);
    }

    /// <summary>An end that could not be stored (a full disk) is told all the same, so the game leaves the running ones even so, and no replay is listed for it.</summary>
    [Fact]
    public async Task AGameWhoseEndCouldNotBeStoredIsNotTakenUpAgain()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(client, 2);
        // The file is full by the time the writer comes to the game's end: a row fills the replays' page, and the file may not grow.
        using (var writer = await HeldWriter.HoldAsync(server, db =>
        {
            db.InsertReplay(int.MaxValue, 0, new GameReplayInfo(), new byte[4000], []);
            db.LimitPages(1);
        }))
        {
            await GamePlay.SkipUntilEndedAsync(client);
            writer.Release();
        }

        await client.ExpectBroadcastAsync(b => b.GameEnd is not null);
        await await server.Host.InspectAsync(core => core.Context.Replays.Flushed());
        Assert.Contains(server.Log, line => line.Contains("its end could not be stored", StringComparison.Ordinal));
        var records = await client.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        Assert.Empty(records.ReplayInfos);
        // What a server started on the files as they are now would find.
        using var files = new Storage.ServerDatabase(server.DataDirectory);
        Assert.Empty(files.LoadRunningGames().Select(g => g.TableId));
    }

    /// <summary>The port is bound first, so a client may connect while the server starts: it is served once the games are back.</summary>
    [Fact]
    public async Task AClientThatConnectsWhileTheServerStartsIsServedOnceItsGameIsBack()
    {
        await using var server = await TestServer.StartAsync();
        int playerId;
        await using (var client = await ProtocolClient.SignInAsync(server.Port))
        {
            playerId = client.PlayerId;
            await GamePlay.StartQuickGameAsync(client, 2);
        }

        ProtocolClient? early = null;
        int menuSeq = 0;
        await server.RestartAsync(whileStarting: async port =>
        {
            early = await ProtocolClient.ConnectAsync(port);
            await early.SendAsync(CommonMessageId.GuestLogin, new GuestLoginReq { GuestId = playerId });
            menuSeq = await early.SendAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq());
        });

        await using var back = early!;
        Assert.Equal(playerId, GuestLoginResp.Parser.ParseFrom((await back.WaitAsync(f => f.Seq == 1)).Body).GuestId);
        Assert.True(MainMenuInfoResp.Parser.ParseFrom((await back.WaitAsync(f => f.Seq == menuSeq)).Body).InGame);
    }

    [Fact]
    public async Task ASeatGivenUpStaysGivenUpAfterARestart()
    {
        await using var server = await TestServer.StartAsync();
        int masterId;
        int guestId;
        await using (var master = await ProtocolClient.SignInAsync(server.Port))
        await using (var guest = await ProtocolClient.SignInAsync(server.Port))
        {
            (masterId, guestId) = (master.PlayerId, guest.PlayerId);
            await GamePlay.StartRoomGameAsync(master, guest, "kept");
            var gaveUp = await guest.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = false }, TryReconnectResp.Parser);
            Assert.Null(gaveUp.GameInfo);
        }

        await server.RestartAsync();

        await using var guestBack = await ProtocolClient.SignInAsync(server.Port, guestId);
        Assert.False((await guestBack.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
        Assert.Equal(0, (await guestBack.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 2 }, StartGameResp.Parser)).Result);
        await using var masterBack = await ProtocolClient.SignInAsync(server.Port, masterId);
        Assert.True((await masterBack.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
        var state = await masterBack.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser);
        Assert.Equal(masterId, state.GameInfo.OperatingPlayerId);
        await masterBack.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(state.GameInfo.StepId));
        var end = await GamePlay.SkipToEndAsync(masterBack);
        Assert.Equal(2, end.GamePlayerInfos.Count);
    }

    [Fact]
    public async Task AGameTheTablesNoLongerHoldIsDroppedAloneAtTheRestart()
    {
        await using var server = await TestServer.StartAsync();
        int threeSeats;
        int twoSeats;
        await using (var first = await ProtocolClient.SignInAsync(server.Port))
        await using (var second = await ProtocolClient.SignInAsync(server.Port))
        {
            (threeSeats, twoSeats) = (first.PlayerId, second.PlayerId);
            await GamePlay.StartQuickGameAsync(first, 3);
            await GamePlay.StartQuickGameAsync(second, 2);
        }

        // New tables without the three-seat stage.
        using var tables = new TempFolder();
        foreach (var file in Directory.GetFiles(TestServer.ContentDirectory))
        {
            File.Copy(file, Path.Combine(tables.Path, Path.GetFileName(file)));
        }

        var stages = JsonNode.Parse(File.ReadAllText(Path.Combine(tables.Path, "StageConfig.json")))!.AsObject();
        Assert.True(stages.Remove("3"));
        File.WriteAllText(Path.Combine(tables.Path, "StageConfig.json"), stages.ToJsonString());
        await server.RestartAsync(s => s with { ContentDirectory = tables.Path });

        Assert.Contains(server.Log, line => line.Contains("table 1 could not be taken up again: unknown stage 3", StringComparison.Ordinal));
        await using (var dropped = await ProtocolClient.SignInAsync(server.Port, threeSeats))
        await using (var kept = await ProtocolClient.SignInAsync(server.Port, twoSeats))
        {
            Assert.False((await dropped.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
            Assert.True((await kept.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
        }

        // Dropped for good: the old tables do not bring it back.
        await server.RestartAsync();
        await using var again = await ProtocolClient.SignInAsync(server.Port, threeSeats);
        Assert.False((await again.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame);
    }
}
