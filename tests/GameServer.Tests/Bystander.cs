using GameServer.Net;
using Opal.Proto;

namespace GameServer.Tests;

/// <summary>A game against a robot that runs beside a hostile client; whatever that client does, this game must go on.</summary>
public sealed class Bystander : IAsyncDisposable
{
    private readonly ProtocolClient _client;

    private Bystander(ProtocolClient client)
    {
        _client = client;
    }

    public static async Task<Bystander> StartAsync(TestServer server)
    {
        var client = await ProtocolClient.SignInAsync(server.Port);
        await GamePlay.StartQuickGameAsync(client, 2);
        await client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == client.PlayerId);
        return new Bystander(client);
    }

    /// <summary>Skips the current turn and sees the next one come (the timer may have skipped some meanwhile).</summary>
    public async Task PlaysOnAsync()
    {
        await _client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        PlayerStartOperateBroadcast turn;
        lock (_client.Broadcasts)
        {
            turn = _client.Broadcasts.Last(b => b.PlayerStartOperate is not null).PlayerStartOperate;
        }

        Assert.Equal(_client.PlayerId, turn.PlayerId);
        await _client.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(turn.StepId));
        await _client.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == _client.PlayerId && b.PlayerStartOperate.StepId > turn.StepId);
    }

    public ValueTask DisposeAsync() => _client.DisposeAsync();
}
