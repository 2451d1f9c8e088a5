using GameServer.Net;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace GameServer.Tests;

/// <summary>Plays a client's side of a game by skipping each of its turns; the robots win in the end.</summary>
public static class GamePlay
{
    public static async Task<GourmandGameInfo> StartQuickGameAsync(ProtocolClient client, int playerNum)
    {
        var answer = await client.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = playerNum }, StartGameResp.Parser);
        Assert.Equal(0, answer.Result);
        var notify = await client.ExpectAsync(GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser);
        await client.SendAsync(GourmandMessageId.MsgGameLoadFinishReq, new EmptyReq());
        return notify.GameInfo;
    }

    /// <summary>Two players meet in a room and start its game; returns the first turn, the master's.</summary>
    public static async Task<PlayerStartOperateBroadcast> StartRoomGameAsync(ProtocolClient master, ProtocolClient guest, string password)
    {
        await master.RequestAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = password }, RoomInfoNotify.Parser);
        await guest.RequestAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = password }, RoomInfoNotify.Parser);
        await guest.RequestAsync(GourmandMessageId.MsgRoomReady, new RoomReadyReq { Ready = true }, RoomChangeInfo.Parser);
        var answer = await master.RequestAsync(GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = 2 }, StartGameResp.Parser);
        Assert.Equal(0, answer.Result);
        foreach (var client in new[] { master, guest })
        {
            await client.ExpectAsync(GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser);
            await client.SendAsync(GourmandMessageId.MsgGameLoadFinishReq, new EmptyReq());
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

            await client.SendAsync(GourmandMessageId.MsgPlayerOperateReq, Skip(next.PlayerStartOperate.StepId));
        }

        throw new InvalidOperationException("the game did not end");
    }

    /// <summary>
    /// Skips this client's turns until the server has ended the game, at most a bound of turns, without waiting to hear
    /// the end: the menu's answer to each skip says whether the game runs on, and comes after all that the skip set off.
    /// </summary>
    public static async Task SkipUntilEndedAsync(ProtocolClient client, int maxTurns = 200)
    {
        for (var turn = 0; turn < maxTurns; turn++)
        {
            var next = await client.ExpectBroadcastAsync(b => b.GameEnd is not null || b.PlayerStartOperate?.PlayerId == client.PlayerId);
            Assert.Null(next.GameEnd);
            await client.SendAsync(GourmandMessageId.MsgPlayerOperateReq, Skip(next.PlayerStartOperate.StepId));
            if (!(await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser)).InGame)
            {
                return;
            }
        }

        throw new InvalidOperationException("the game did not end");
    }

    public static PlayerOperate Skip(int stepId) => new() { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = stepId };
}
