/*
 * Checks what the server's storage keeps, refuses and survives. The restart tests play quick
 * games, stop and start the server, then sign in with the earlier player id and compare what comes
 * back. The profile tests send names and avatars through the change request, whose answer is the
 * profile as it then stands. The last two tests go closer to the database: one holds the writer
 * and fills its file to see how queued work is answered, the other runs a batch straight on
 * ServerDatabase without a server.
 */
using GameServer.Storage;
using Google.Protobuf;
using GameServer.Net;
using Opal.Proto;

namespace GameServer.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task ARestartKeepsPlayersProfilesAndReplaysNewestFirst()
    {
        await using var server = await TestServer.StartAsync();
        int playerId;
        // The ids are kept outside the client's scope, because that client is gone before the
        // restart and a second one compares them.
        List<int> replayIds = [];
        await using (var client = await ProtocolClient.SignInAsync(server.Port))
        {
            playerId = client.PlayerId;
            var profile = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = "Crème Brûlée", Avatar = "3" }, PlayerInfo.Parser);
            Assert.Equal(("Crème Brûlée", "3"), (profile.PlayerName, profile.Avatar));
            for (var game = 0; game < 2; game++)
            {
                await GamePlay.StartQuickGameAsync(client, 2);
                await GamePlay.SkipToEndAsync(client);
                // The clock moves just when told to, so without this second both games could carry
                // the same timestamp and the strict comparison after the restart would fail.
                await server.AdvanceAsync(1_000);
            }

            var before = await client.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
            replayIds = [.. before.ReplayInfos.Select(r => r.ReplayId)];
        }

        await server.RestartAsync();

        // Passing the earlier id as guest id signs in the same player instead of creating one.
        await using var again = await ProtocolClient.SignInAsync(server.Port, playerId);
        Assert.Equal(playerId, again.PlayerId);
        var records = await again.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        // The sequences are compared in order, so a restart that reversed the list would fail
        // here; the timestamps then show that this order is newest first.
        Assert.Equal(replayIds, records.ReplayInfos.Select(r => r.ReplayId));
        Assert.True(records.ReplayInfos[0].Timestamp > records.ReplayInfos[1].Timestamp);
        // A request with no fields set changes nothing, which makes it a way to read the stored
        // profile.
        var kept = await again.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq(), PlayerInfo.Parser);
        Assert.Equal(("Crème Brûlée", "3"), (kept.PlayerName, kept.Avatar));

        // Another player sees neither the list nor a replay by its id.
        await using var stranger = await ProtocolClient.SignInAsync(server.Port);
        // The stranger uses an id that exists, so the missing replay comes from ownership and not
        // from a wrong id. The request is still answered.
        var none = await stranger.RequestAsync(GourmandMessageId.MsgReplayInfo, new ReplayInfoReq { ReplayId = replayIds[0] }, ReplayInfoResp.Parser);
        Assert.Null(none.GameReplay);
    }

    [Fact]
    public async Task GamesThatEndRightBeforeAStopAreStoredAll()
    {
        await using var server = await TestServer.StartAsync();
        int playerId;
        await using (var client = await ProtocolClient.SignInAsync(server.Port))
        {
            playerId = client.PlayerId;
            for (var game = 0; game < 3; game++)
            {
                // The clock moves before each game rather than after it, so that nothing stands
                // between the end of the third game and the stop.
                await server.AdvanceAsync(1_000);
                await GamePlay.StartQuickGameAsync(client, 2);
                await GamePlay.SkipToEndAsync(client);
            }
        }

        // No request after the last end, so the stop comes while its replay may still be queued.
        await server.RestartAsync();

        await using var again = await ProtocolClient.SignInAsync(server.Port, playerId);
        var records = await again.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        Assert.Equal(3, records.ReplayInfos.Count);
        // Three records alone could be one replay stored three times; three different ids rule
        // that out.
        Assert.Equal(3, records.ReplayInfos.Select(r => r.ReplayId).Distinct().Count());
        // The newest replay is the one likeliest to be still queued at the stop, so its steps are
        // loaded as well as its entry in the list.
        var newest = await again.RequestAsync(GourmandMessageId.MsgReplayInfo, new ReplayInfoReq { ReplayId = records.ReplayInfos[0].ReplayId }, ReplayInfoResp.Parser);
        Assert.NotEmpty(newest.GameReplay.Operates);
    }

    /// <summary>
    /// Each row spoils one field and leaves the other acceptable: the name rows send avatar 1, the
    /// avatar rows send the name Chef. The row with other letter case and a doubled space shows
    /// that a robot's name is recognised despite such differences.
    /// </summary>
    [Theory]
    [InlineData("", "1")]
    [InlineData("   ", "1")]
    [InlineData("SeventeenLetters!", "1")]
    [InlineData("Tab\tName", "1")]
    [InlineData("a\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301", "1")] // one character as a reader counts, 65 bytes
    [InlineData("Line\u2028Break", "1")]
    [InlineData("\u202eChef Pepper", "1")] // a direction override in front of a robot's name
    [InlineData("Left\u2066Isolate", "1")]
    [InlineData("Chef Pepper", "1")] // a robot's name
    [InlineData("chef  PEPPER", "1")]
    [InlineData("Chef", "99")]
    [InlineData("Chef", "03")]
    [InlineData("Chef", "1; DROP TABLE players")]
    public async Task AnInvalidProfileChangesNothing(string name, string avatar)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        var before = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq(), PlayerInfo.Parser);
        var after = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = name, Avatar = avatar }, PlayerInfo.Parser);
        // Protobuf messages compare by value, so this covers the whole profile and not just the
        // field that was refused.
        Assert.Equal(before, after);
        // Sixteen letters are the counterpart to the row with seventeen: the longest name tried
        // here that is accepted, and proof that the client can still change its profile after a
        // refusal.
        var sixteen = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = "SixteenLetters!!", Avatar = "2" }, PlayerInfo.Parser);
        Assert.Equal("SixteenLetters!!", sixteen.PlayerName);
    }

    [Fact]
    public async Task ANameOfSevenThousandAccentsIsRefused()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        var before = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq(), PlayerInfo.Parser);

        // One letter with 7,000 combining accents is still a single character to a reader but 1 +
        // 7,000 * 2 = 14,001 bytes in UTF-8, so a limit on visible characters alone would let it
        // through.
        var answer = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = "a" + new string('\u0301', 7_000), Avatar = "2" }, PlayerInfo.Parser);

        Assert.Equal(before, answer);
        // Ordinary combining accents stay allowed: 12 visible characters from 15 chars. The name
        // must come back with the same code points, not composed into single letters.
        var accents = await client.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = "Cre\u0300me Bru\u0302le\u0301e", Avatar = "2" }, PlayerInfo.Parser);
        Assert.Equal("Cre\u0300me Bru\u0302le\u0301e", accents.PlayerName);
    }

    /// <summary>
    /// Three stages: the writer is held while a second batch gathers behind it, the gate opens and
    /// that batch fails as a whole, then the cap is lifted and a rename is stored. What is checked
    /// throughout is that each caller gets an answer, even when its write was lost.
    /// </summary>
    [Fact(Timeout = 240_000)] // a hang is the fault: the works behind the failure would never be answered
    public async Task AFullDiskFailsABatchButAnswersEveryWorkBehindItAndStoresOnceThereIsRoom()
    {
        await using var server = await TestServer.StartAsync();
        await using var player = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(player, 2);
        var turn = await player.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == player.PlayerId);
        var replays = await server.Host.InspectAsync(core => core.Context.Replays);

        // The writer is held in one batch while the next one gathers: a write too big for the capped file,
        // then a game's steps, a new player and a replay list.
        using var gate = new ManualResetEventSlim();
        // SetResult is called from inside the writer's work. Without asynchronous continuations
        // the test could carry on within that call and keep the writer from reaching the gate.
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var tooBig = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        await server.Host.InspectAsync(core =>
        {
            replays.Store(db =>
            {
                // The cap is set in the held batch, so it is in force before the batch behind it
                // starts.
                db.LimitPages(1);
                held.SetResult();
                // Three minutes lie below the test's limit of four, so a gate that is not opened
                // lets the writer go before the test is cut off.
                return gate.Wait(TimeSpan.FromMinutes(3));
            }, _ => { });
            return true;
        });
        // Once the writer is known to be inside the held batch, the big write can no longer join
        // that batch and has to wait in the next.
        await held.Task;
        await server.Host.InspectAsync(core =>
        {
            replays.Store(db =>
            {
                db.InsertRunningGame(int.MaxValue, 1, [], new byte[256 * 1024]);
                return true;
            }, tooBig.SetResult);
            return true;
        });
        // The held work has already left the queue, so the big write is the one item counted.
        Assert.Equal(1, replays.Queued);
        await player.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(turn.PlayerStartOperate.StepId));
        turn = await player.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == player.PlayerId);
        var queued = await server.Host.InspectAsync(_ => replays.Queued);
        Assert.True(queued > 1, "the game's steps were not queued");
        // Not awaited yet: the answer depends on the writer, which stays held until the gate
        // opens. The same goes for the replay list below.
        var newcomer = ProtocolClient.SignInAsync(server.Port);
        // Each request adds one item, so waiting for the count to rise by one shows that its work
        // is in the queue: from 3, the sign-in makes 4 and the list makes 5.
        await QueuedAsync(++queued);
        var list = player.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
        await QueuedAsync(++queued);
        gate.Set();

        // The work itself returned true or threw inside the batch; the callback reports false
        // because the batch did not get stored.
        Assert.False(await tooBig.Task);
        Assert.Empty((await list).ReplayInfos);
        // Awaiting the sign-in is the check: it throws on a time-out if the newcomer was not
        // answered. The empty body just disposes the client.
        await using (await newcomer)
        {
        }

        Assert.Contains(server.Log, line => line.Contains("items failed together (StorageException: database or disk is full)", StringComparison.Ordinal));

        // The loop serves the game to its end, and with room again what comes next is stored.
        await player.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(turn.PlayerStartOperate.StepId));
        await GamePlay.SkipToEndAsync(player);
        await server.Host.InspectAsync(core =>
        {
            // The cap is raised through the same queue and before the rename is sent, so the
            // rename's write comes behind it.
            replays.Store(db =>
            {
                db.LimitPages(1_000_000);
                return true;
            }, _ => { });
            return true;
        });
        var renamed = await player.RequestAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = "Room Again", Avatar = "2" }, PlayerInfo.Parser);
        Assert.Equal("Room Again", renamed.PlayerName);

        async Task QueuedAsync(int count)
        {
            // The deadline runs on real time, because the server's own clock stands still while
            // the test waits.
            var deadline = DateTime.UtcNow + ProtocolClient.Timeout;
            while (replays.Queued < count)
            {
                Assert.True(DateTime.UtcNow < deadline, "the work was not queued");
                await Task.Delay(5);
            }
        }
    }

    /// <summary>
    /// The middle work writes a game, its update and a step before it throws, so all three have to
    /// be undone. The third work updates the game inserted by the first, which works only if that
    /// insert outlives the failure between them.
    /// </summary>
    [Fact]
    public void WritesStoredTogetherKeepTheOthersWhenOneFails()
    {
        var data = Directory.CreateTempSubdirectory("gameserver-batch-").FullName;
        try
        {
            var initial = new GourmandGameInfo { StageId = 1 }.ToByteArray();
            var failures = new List<Exception>();
            using (var writer = new ServerDatabase(data))
            {
                writer.RunInOneTransaction(
                [
                    db => db.InsertRunningGame(1, 1, [], initial),
                    db =>
                    {
                        db.InsertRunningGame(2, 1, [], initial);
                        db.UpdateRunningGame(2, true, []);
                        db.InsertRunningStep(2, 1, [1, 2, 3]);
                        throw new InvalidOperationException("fails after writing");
                    },
                    db =>
                    {
                        db.UpdateRunningGame(1, true, []);
                        db.InsertRunningStep(1, 1, new GameReplayStep { Idx = 1 }.ToByteArray());
                    },
                ], failures.Add);
            }

            // Read on a connection of its own: what stands was committed.
            using var reader = new ServerDatabase(data);
            var games = reader.LoadRunningGames();
            // Game 2 is missing because its insert was undone with the rest of its work; game 1
            // has both its start and its step.
            Assert.Equal([1], games.Select(g => g.TableId));
            Assert.True(games[0].Started);
            Assert.Single(games[0].Recording.Operates);
            Assert.Equal("fails after writing", Assert.Single(failures).Message);
        }
        finally
        {
            // The writer and the reader are both disposed by now, the reader at the end of the try
            // block, so no open database file stands in the way of the delete.
            Directory.Delete(data, recursive: true);
        }
    }
}
