/*
 * Plays matchmaking from the queue to the offer, and from there to a started game or a dissolved
 * offer, with several signed-in clients on one test server. A client queues with a mask of table
 * sizes, waits for the pushed offer and answers it with the group id the offer carried. One test
 * breaks an offer by an explicit decline, the other by running the manual clock to the limit. Both
 * then expect a new match for those who had accepted, without a second queue request from them.
 */
using GameServer.Matching;
using GameServer.Net;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace GameServer.Tests;

public sealed class MatchTests
{
    /// <summary>
    /// Bit n of the mask asks for a table of n players: 1 &lt;&lt; 4 is 16 for four, and 1 &lt;&lt;
    /// 2 is 4 for the two-player test below.
    /// </summary>
    private const int FourPlayers = 1 << 4;

    [Fact]
    public async Task FourMatchOneDeclinesTheOthersRequeueAndTheSecondMatchStarts()
    {
        await using var server = await TestServer.StartAsync();
        var clients = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => ProtocolClient.SignInAsync(server.Port)));
        try
        {
            foreach (var client in clients)
            {
                await client.RequestAsync(GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = FourPlayers }, StartMatchResp.Parser);
            }

            var first = await Task.WhenAll(clients.Select(c => c.ExpectAsync(GourmandMessageId.MsgMatched, MatchedNotify.Parser)));
            // Four offers must share one group id, since the confirms below send it back for all
            // clients.
            var groupId = Assert.Single(first.Select(m => m.MatcherGourpId).Distinct());
            Assert.All(first, m => Assert.Equal(4, m.PlayerInfos.Count));

            // Each accept is answered before the next goes out, so the decline reaches an offer
            // that three players have already accepted.
            foreach (var client in clients[..3])
            {
                await client.RequestAsync(GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)MatchConfirmation.Accept, MatcherGourpId = groupId }, MatchedConfirmNotify.Parser);
            }

            var decline = await clients[3].RequestAsync(GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)MatchConfirmation.Decline, MatcherGourpId = groupId }, MatchedConfirmNotify.Parser);
            Assert.Equal((int)MatchConfirmation.Decline, decline.Status);
            foreach (var client in clients[..3])
            {
                // The filter passes over notifies with the same message id about other players'
                // answers; WaitAsync keeps those in its backlog.
                await client.ExpectAsync(GourmandMessageId.MsgMatchConfirmNotify, MatchedConfirmNotify.Parser, n => n.PlayerId == clients[3].PlayerId && n.Status == (int)MatchConfirmation.Decline);
            }

            // Just the decliner queues again. If the server had not put the other three back, four
            // players would not come together and the wait below would time out.
            await clients[3].RequestAsync(GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = FourPlayers }, StartMatchResp.Parser);
            var second = await Task.WhenAll(clients.Select(c => c.ExpectAsync(GourmandMessageId.MsgMatched, MatchedNotify.Parser)));
            var secondGroup = Assert.Single(second.Select(m => m.MatcherGourpId).Distinct());
            Assert.NotEqual(groupId, secondGroup);
            foreach (var client in clients)
            {
                await client.SendAsync(GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)MatchConfirmation.Accept, MatcherGourpId = secondGroup });
            }

            // The confirms were sent without waiting for their answers; the start notify on all
            // four connections is what shows that they were taken.
            var boards = await Task.WhenAll(clients.Select(c => c.ExpectAsync(GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser)));
            Assert.All(boards, b => Assert.Equal(clients.Select(c => c.PlayerId).Order(), b.GameInfo.Players.Keys.Order()));
        }
        finally
        {
            // The clients come from an array, so they are disposed by hand, before the server that
            // is declared outside the try.
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task AnOfferNotAnsweredInFifteenSecondsDissolvesAndRequeuesWhoAccepted()
    {
        await using var server = await TestServer.StartAsync();
        await using var patient = await ProtocolClient.SignInAsync(server.Port);
        await using var absent = await ProtocolClient.SignInAsync(server.Port);
        await using var late = await ProtocolClient.SignInAsync(server.Port);
        var twoPlayers = new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = 1 << 2 };
        await patient.RequestAsync(GourmandMessageId.MsgStartMatch, twoPlayers, StartMatchResp.Parser);
        await absent.RequestAsync(GourmandMessageId.MsgStartMatch, twoPlayers, StartMatchResp.Parser);
        var offer = await patient.ExpectAsync(GourmandMessageId.MsgMatched, MatchedNotify.Parser);
        await patient.RequestAsync(GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)MatchConfirmation.Accept, MatcherGourpId = offer.MatcherGourpId }, MatchedConfirmNotify.Parser);

        // One millisecond short of the limit the offer still holds both players, so the late one
        // queues alone. The next advance makes 15,000 and dissolves the offer.
        await server.AdvanceAsync(14_999);
        await late.RequestAsync(GourmandMessageId.MsgStartMatch, twoPlayers, StartMatchResp.Parser);
        await server.AdvanceAsync(1);
        // Silence is announced in the same form as an explicit decline.
        await patient.ExpectAsync(GourmandMessageId.MsgMatchConfirmNotify, MatchedConfirmNotify.Parser, n => n.PlayerId == absent.PlayerId && n.Status == (int)MatchConfirmation.Decline);

        var again = await late.ExpectAsync(GourmandMessageId.MsgMatched, MatchedNotify.Parser);
        // The new pair leaves out the absent player, who is not queued again.
        Assert.Equal(new[] { patient.PlayerId, late.PlayerId }.Order(), again.PlayerInfos.Select(p => p.PlayerId).Order());
    }
}
