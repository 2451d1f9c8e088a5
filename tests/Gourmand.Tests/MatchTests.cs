using System.Net;
using GameServer;
using GameServer.Tests;
using Gourmand.Matching;
using Gourmand.Rooms;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using TestSupport;

namespace Gourmand.Tests;

public class MatchTests
{
    private const int Four = 1 << 4;

    /// <summary>
    /// Four players who want four seats: the player confirms the offer on its popup, one other declines, so the
    /// three who had accepted are back in the queue; once the fourth queues again the next offer comes, everyone
    /// confirms and the board opens on the four seats.
    /// </summary>
    [Fact]
    public async Task One_declines_the_others_requeue_and_the_next_match_starts()
    {
        using var data = new TempFolder();
        await using var server = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback, Port = 0, DataDirectory = data.Path, ContentDirectory = Tables.Folder, LogToConsole = false,
        });
        await server.StartAsync();
        using var stage = new BoardStage(server.Port);
        var me = stage.SignIn();
        var loaded = false;
        RoomOpener.LoadBundle(() => loaded = true);
        Assert.True(stage.StepUntil(() => loaded));
        var screen = MatchOpener.Open(Tables.Content, me);
        stage.Click(screen.sizeBtns[2]);
        Assert.Equal(Four, screen.State.Mask);
        stage.Click(screen.sizeBtns[1]);
        stage.Click(screen.sizeBtns[1]);
        Assert.Equal(Four, screen.State.Mask);
        stage.Click(screen.queueBtn!);
        Assert.True(screen.State.Queued);
        stage.Host.Step(150);
        Assert.Equal(MatchTexts.Looking(2.5), screen.elapsedTxt!.Text);

        var peers = new List<ProtocolClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var peer = await ProtocolClient.SignInAsync(server.Port);
                peers.Add(peer);
                await peer.RequestAsync(GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = Four }, StartMatchResp.Parser);
            }
            Assert.True(stage.StepUntil(() => screen.Popup != null), "no offer came");
            Assert.Equal(4, screen.State.Offer!.PlayerInfos.Count);
            var firstGroup = screen.State.Offer.MatcherGourpId;
            stage.Click(screen.Popup!.confirmBtn!);
            Assert.True(stage.StepUntil(() => screen.State.AnswerOf(me) == (int)MatchConfirmation.Accept), "the confirmation was not answered");
            Assert.False(screen.Popup!.confirmBtn!.Interactable);
            await Answer(peers[0], MatchConfirmation.Accept);
            await Answer(peers[1], MatchConfirmation.Accept);
            await Answer(peers[2], MatchConfirmation.Decline);

            Assert.True(stage.StepUntil(() => screen.Popup == null || screen.State.Offer?.MatcherGourpId != firstGroup), "the declined offer stayed");
            Assert.True(screen.State.Queued);
            Assert.Equal(MatchTexts.Requeued, screen.StatusText);
            Assert.True(screen.cancelBtn!.GameObject.ActiveInHierarchy);
            await peers[2].RequestAsync(GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = Four }, StartMatchResp.Parser);
            Assert.True(stage.StepUntil(() => screen.State.Offer != null), "the next offer never came");
            Assert.NotEqual(firstGroup, screen.State.Offer!.MatcherGourpId);
            stage.Click(screen.Popup!.confirmBtn!);
            foreach (var peer in peers)
            {
                await Answer(peer, MatchConfirmation.Accept);
            }

            Assert.True(stage.StepUntil(() => screen.Board != null), "the game never started");
            Assert.Equal(MatchTexts.Starting, screen.StatusText);
            Assert.Equal(peers.Select(p => p.PlayerId).Append(me).Order(), screen.Board!.Model.PlayerIds.Order());
            Assert.False(screen.State.Queued);
        }
        finally
        {
            foreach (var peer in peers)
            {
                await peer.DisposeAsync();
            }
        }
    }

    /// <summary>Where the player stands after the answers to an offer of three, given as (member, answer) pairs in order; the player is member 1.</summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, 1 }, true, true)]
    [InlineData(new[] { 1, 1, 2, 2 }, false, true)]
    [InlineData(new[] { 1, 2 }, false, false)]
    [InlineData(new[] { 2, 1, 3, 2 }, false, false)]
    [InlineData(new[] { 2, 0 }, true, true)]
    public void Answers_keep_or_dissolve_the_offer(int[] answers, bool offerOpen, bool queued)
    {
        var state = new MatchState(playerId: 1);
        state.Queue(now: 10);
        state.Offered(new MatchedNotify { MatcherGourpId = 7, PlayerInfos = { new PlayerInfo { PlayerId = 1 }, new PlayerInfo { PlayerId = 2 }, new PlayerInfo { PlayerId = 3 } } }, now: 20);
        for (var i = 0; i < answers.Length; i += 2)
        {
            state.Answered(new MatchedConfirmNotify { PlayerId = answers[i], Status = answers[i + 1] });
        }
        Assert.Equal(offerOpen, state.Offer != null);
        Assert.Equal(queued, state.Queued);
        Assert.Equal(10, state.QueuedAt);
    }

    /// <summary>Answers the peer's offer and waits for the server to have taken it, so answers from several connections keep their order.</summary>
    private static async Task Answer(ProtocolClient peer, MatchConfirmation answer)
    {
        var offer = await peer.ExpectAsync(GourmandMessageId.MsgMatched, MatchedNotify.Parser);
        await peer.RequestAsync(GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)answer, MatcherGourpId = offer.MatcherGourpId }, MatchedConfirmNotify.Parser);
    }
}
