/*
 * Drives a running test server through real protocol clients to check how password rooms fill,
 * change and start a game. One test walks a single room in strict order through joins, a kick,
 * readying and the start, since each step depends on the room state left by the one before. The
 * other lets nine clients join at once and checks only what must hold for every interleaving, then
 * drops a master's connection. Each test has its own server, so passwords and rooms are not shared
 * between them.
 */
using GameServer.Net;
using GameServer.Rooms;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace GameServer.Tests;

public sealed class RoomTests
{
    [Fact]
    public async Task ARoomOfThreeReadiesKicksAndStartsWithARobotInTheEmptySeat()
    {
        await using var server = await TestServer.StartAsync();
        var clients = new List<ProtocolClient>();
        for (var i = 0; i < 4; i++)
        {
            clients.Add(await ProtocolClient.SignInAsync(server.Port));
        }

        var (master, second, third, kicked) = (clients[0], clients[1], clients[2], clients[3]);
        try
        {
            var created = await master.RequestAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = "pie" }, RoomInfoNotify.Parser);
            Assert.Equal(master.PlayerId, created.Info.MasterId);
            // The same request creates the room for the first sender and joins it for later ones
            // with the same password. Joining one at a time fixes the seats: master 0, second 1,
            // third 2, kicked 3, which is why the kicks below use Idx 3.
            foreach (var joiner in new[] { second, third, kicked })
            {
                var joined = await joiner.RequestAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = "pie" }, RoomInfoNotify.Parser);
                Assert.Equal(master.PlayerId, joined.Info.MasterId);
                Assert.Contains(joined.Info.PlayerInfos, p => p.PlayerInfo.PlayerId == joiner.PlayerId);
                await master.ExpectAsync(GourmandMessageId.MsgRoomChange, RoomChangeInfo.Parser, c => c.Type == (int)RoomChangeType.Joined && c.PlayerId == joiner.PlayerId);
            }

            // Only the master kicks, and not before everyone is ready does the game start.
            var refusedKick = await second.RequestAsync(GourmandMessageId.MsgRoomKick, new RoomKickReq { Idx = 3 }, RoomChangeInfo.Parser);
            // A refused kick is still answered with a RoomChangeInfo, so the refusal shows only in
            // its type.
            Assert.NotEqual((int)RoomChangeType.Kicked, refusedKick.Type);
            var kick = await master.RequestAsync(GourmandMessageId.MsgRoomKick, new RoomKickReq { Idx = 3 }, RoomChangeInfo.Parser);
            Assert.Equal(((int)RoomChangeType.Kicked, kicked.PlayerId), (kick.Type, kick.PlayerId));
            await kicked.ExpectAsync(GourmandMessageId.MsgRoomChange, RoomChangeInfo.Parser, c => c.Type == (int)RoomChangeType.Kicked);

            // Nobody has readied yet, so even the master gets result 1.
            var early = await master.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 4 }, StartGameResp.Parser);
            Assert.Equal(1, early.Result);
            // The master sends no ready of its own; these two are enough for the start below to
            // return 0.
            foreach (var member in new[] { second, third })
            {
                var ready = await member.RequestAsync(GourmandMessageId.MsgRoomReady, new RoomReadyReq { Ready = true }, RoomChangeInfo.Parser);
                Assert.True(ready.PlayerInfo.Ready);
            }

            var notMaster = await second.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 4 }, StartGameResp.Parser);
            Assert.Equal(1, notMaster.Result);
            var started = await master.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 4 }, StartGameResp.Parser);
            Assert.Equal(0, started.Result);

            foreach (var member in new[] { master, second, third })
            {
                var notify = await member.ExpectAsync(GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser);
                Assert.Equal(4, notify.GameInfo.Players.Count);
                Assert.DoesNotContain(kicked.PlayerId, notify.GameInfo.Players.Keys);
                // Of the four keys three belong to master, second and third, so exactly one
                // nonzero id must be unknown to the clients: the robot in the seat the kick freed.
                Assert.Single(notify.GameInfo.Players.Keys, id => id is not 0 && !clients.Exists(c => c.PlayerId == id));
            }

            var list = await kicked.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
            Assert.False(list.InGame);
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task ConcurrentJoinsNeverOverfillARoomAndTheMasterHandsOver()
    {
        await using var server = await TestServer.StartAsync();
        var clients = await Task.WhenAll(Enumerable.Range(0, 9).Select(_ => ProtocolClient.SignInAsync(server.Port)));
        try
        {
            var answers = await Task.WhenAll(clients.Select(c =>
                c.RequestAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = "crowd" }, RoomInfoNotify.Parser)));
            // A room is identified by its master's id, which stays the same while clients only
            // join. Nine players in rooms of four need three rooms, as 4 + 4 + 1.
            var rooms = answers.Select(a => a.Info.MasterId).Distinct().ToList();
            Assert.Equal(3, rooms.Count);

            // The last answer of each room holds the room as it ended up.
            var sizes = rooms.Select(masterId => answers.Where(a => a.Info.MasterId == masterId).Max(a => a.Info.PlayerInfos.Count));
            Assert.All(sizes, size => Assert.InRange(size, 1, Room.SEATS));
            // Nobody leaves during the joins, so the largest count seen per room is its final
            // size. A sum of 9 shows that no player was lost or seated twice.
            Assert.Equal(9, sizes.Sum());

            // Whoever joined last may sit alone; hand over in a room that has someone to take it.
            var shared = rooms.First(masterId => answers.Count(a => a.Info.MasterId == masterId) > 1);
            var master = clients.First(c => c.PlayerId == shared);
            // Task.WhenAll keeps the order of its tasks, so a client's index also finds its
            // answer.
            var stay = clients.First(c => c.PlayerId != master.PlayerId && answers[Array.IndexOf(clients, c)].Info.MasterId == shared);
            // Closing the connection is how the master leaves; no leave request is sent.
            await master.DisposeAsync();
            await stay.ExpectAsync(GourmandMessageId.MsgRoomChange, RoomChangeInfo.Parser, c => c.Type == (int)RoomChangeType.MasterChanged && c.IsMaster);
        }
        finally
        {
            // The master may already be disposed here, so the loop relies on DisposeAsync
            // accepting a second call.
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }
}
