/*
 * Runs the server as a separate process twice on one data directory, killing it hard in between,
 * to check that a player and a finished game's replay outlive the process. The ids noted in the
 * first run are the only state carried to the second, which must find them through the protocol.
 */
using GameServer.Net;
using GameServer.Storage;
using Opal.Proto;
using TestSupport;

namespace GameServer.Tests;

public sealed class ServerProgramTests
{
    [Fact]
    public async Task TheProgramRunsAloneAndAKilledServerLosesNoPlayerAndNoFinishedGame()
    {
        var data = Directory.CreateTempSubdirectory("gameserver-program-").FullName;
        try
        {
            int playerId;
            int replayId;
            var port = LoopbackPort.Unclaimed();
            // The client is declared inside this block, so it is disposed first and the server is
            // killed after it.
            await using (var server = await ServerProgram.StartAsync(port, data))
            {
                Assert.Equal(port, server.Port);
                await using var client = await ProtocolClient.SignInAsync(server.Port);
                playerId = client.PlayerId;
                await GamePlay.StartQuickGameAsync(client, 2);
                await GamePlay.SkipToEndAsync(client);
                var records = await client.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
                replayId = Assert.Single(records.ReplayInfos).ReplayId;
            }

            Assert.True(File.Exists(Path.Combine(data, ServerDatabase.FileName)));
            // Port 0 lets the system pick a free port, so the second run does not depend on the
            // first one's being released.
            await using (var again = await ServerProgram.StartAsync(0, data))
            {
                await using var client = await ProtocolClient.SignInAsync(again.Port, playerId);
                Assert.Equal(playerId, client.PlayerId);
                var records = await client.RequestAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(), ReplayRecordsResp.Parser);
                Assert.Equal(replayId, Assert.Single(records.ReplayInfos).ReplayId);
                var replay = await client.RequestAsync(GourmandMessageId.MsgReplayInfo, new ReplayInfoReq { ReplayId = replayId }, ReplayInfoResp.Parser);
                // Being listed is not enough: the stored replay must also load with its moves.
                Assert.NotEmpty(replay.GameReplay.Operates);
            }
        }
        finally
        {
            // Both processes have been killed and awaited by now, so none still writes to the
            // directory.
            Directory.Delete(data, recursive: true);
        }
    }
}
