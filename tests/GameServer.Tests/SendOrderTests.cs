using Opal.Proto.Framing;
using GameServer.Net;
using Opal.Proto;

namespace GameServer.Tests;

public sealed class SendOrderTests
{
    /// <summary>
    /// Bursts of requests from several clients at once pile up for the loop, which then hands its
    /// sends to the send threads and takes them back as the pile shrinks: no answer may overtake another.
    /// </summary>
    [Fact]
    public async Task AnswersToBurstsOfRequestsArriveWholeAndInOrder()
    {
        const int Clients = 6;
        const int Requests = 60;
        await using var server = await TestServer.StartAsync(s => s with { RequestBurst = 1_000, RequestsPerSecond = 1_000 });
        var clients = new List<ProtocolClient>();
        for (var i = 0; i < Clients; i++)
        {
            clients.Add(await ProtocolClient.SignInAsync(server.Port));
        }

        try
        {
            int[] seqs = [.. Enumerable.Range(1_000, Requests)];
            var burst = seqs.SelectMany(seq => FrameCodec.Encode(GourmandMessageId.MsgMainMenuInfo, seq, new EmptyReq())).ToArray();
            await Task.WhenAll(clients.Select(c => c.SendRawAsync(burst)));
            foreach (var client in clients)
            {
                var answered = new List<int>();
                for (var i = 0; i < Requests; i++)
                {
                    answered.Add((await client.WaitAsync(f => f.MsgId == (int)GourmandMessageId.MsgMainMenuInfo)).Seq);
                }

                Assert.Equal(seqs, answered);
            }
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }
}
