using GameServer.Net;
using Opal.Proto;
using Rules;

namespace GameServer.Tests;

/// <summary>Plays a client's side of a game by skipping each of its turns; the robots win in the end.</summary>
public static class GamePlay
{
    public static async Task<GourmandGameInfo> StartQuickGameAsync(ProtocolClient client, int playerNum)
    {
        var answer = await client.RequestAsync(MessageIds.StartGame, new StartGameReq { PlayerNum = playerNum }, StartGameResp.Parser);
        Assert.Equal(0, answer.Result);
        var notify = await client.ExpectAsync(MessageIds.StartGameNotify, StartGameNotify.Parser);
        await client.SendAsync(MessageIds.GameLoadFinish, new EmptyReq());
        return notify.GameInfo;
    }

    /// <summary>Two players meet in a room and start its game; returns the first turn, the master's.</summary>
    public static async Task<PlayerStartOperateBroadcast> StartRoomGameAsync(ProtocolClient master, ProtocolClient guest, string password)
    {
        await master.RequestAsync(MessageIds.CreateRoom, new CreateRoomReq { Pwd = password }, RoomInfoNotify.Parser);
        await guest.RequestAsync(MessageIds.CreateRoom, new CreateRoomReq { Pwd = password }, RoomInfoNotify.Parser);
        await guest.RequestAsync(MessageIds.RoomReady, new RoomReadyReq { Ready = true }, RoomChangeInfo.Parser);
        var answer = await master.RequestAsync(MessageIds.StartGame, new StartGameReq { PlayerNum = 2 }, StartGameResp.Parser);
        Assert.Equal(0, answer.Result);
        foreach (var client in new[] { master, guest })
        {
            await client.ExpectAsync(MessageIds.StartGameNotify, StartGameNotify.Parser);
            await client.SendAsync(MessageIds.GameLoadFinish, new EmptyReq());
        }

        var first = await guest.ExpectBroadcastAsync(b => b.PlayerStartOperate is not null);
        Assert.Equal(master.PlayerId, first.PlayerStartOperate.PlayerId);
        return first.PlayerStartOperate;
    }

    /// <summary>Skips every turn of this client until the game ends, at most a bound of turns.</summary>
    public static async Task<GameEndBroadcast> SkipToEndAsync(ProtocolClient client, int maxTurns = 200)
    {
        for (var turn = 0; turn < maxTurns; turn++)
        {
            var next = await client.ExpectBroadcastAsync(b =>
                b.GameEnd is not null || b.PlayerStartOperate?.PlayerId == client.PlayerId);
            if (next.GameEnd is not null)
            {
                return next.GameEnd;
            }

            await client.SendAsync(MessageIds.PlayerOperate, Skip(next.PlayerStartOperate.StepId));
        }

        throw new InvalidOperationException("the game did not end");
    }

    public static PlayerOperate Skip(int stepId) => new() { OperateType = OperateTypes.SKIP, IsSkip = true, StepId = stepId };
}
