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
