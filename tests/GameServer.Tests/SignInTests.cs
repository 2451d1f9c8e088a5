/*
 * Covers how the server gives out player ids, limits new ones and ties an id to a connection. Each
 * test runs its own server and talks to it through protocol clients, most of them signed in as
 * guests by a helper that takes an optional known id. Server time moves only when a test advances
 * it, so the limits can be checked with exact sums. Session rules are seen from outside, through
 * replies, closed connections and log lines.
 */
using System.Net;
using GameServer.Net;
using GameServer.Sessions;
using Opal.Proto;

namespace GameServer.Tests;

public sealed class SignInTests
{
    [Fact]
    public async Task GuestKeepsItsIdAndNewGuestsGetRandomIds()
    {
        await using var server = await TestServer.StartAsync();
        var ids = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Each client is disposed at the end of its round, so the later sign-in with the first
            // id does not compete with an open connection.
            await using var fresh = await ProtocolClient.SignInAsync(server.Port);
            ids.Add(fresh.PlayerId);
        }

        Assert.All(ids, id => Assert.InRange(id, SignInService.MinPlayerId, int.MaxValue));
        Assert.Equal(3, ids.Distinct().Count());
        // Pairs each id with the next, so [a, b, c] gives (a, b) and (b, c). Ids from a plain
        // counter would differ by 1 and fail.
        Assert.DoesNotContain(ids.Zip(ids.Skip(1)), pair => Math.Abs(pair.Second - pair.First) == 1);

        await using var again = await ProtocolClient.SignInAsync(server.Port, ids[0]);
        Assert.Equal(ids[0], again.PlayerId);

        // An id the server never gave out is not taken on the client's word.
        await using var guessed = await ProtocolClient.SignInAsync(server.Port, 4242);
        Assert.NotEqual(4242, guessed.PlayerId);
    }

    [Fact]
    public async Task RequestsSentRightBehindANewGuestsLoginAreAnsweredAsItsOwnInOrder()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.ConnectAsync(server.Port);
        // SendAsync returns the sequence number without waiting for the answer, so all three
        // requests are sent before any reply is read.
        var login = await client.SendAsync(CommonMessageId.GuestLogin, new GuestLoginReq { GuestKey = "" });
        var menu = await client.SendAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq());
        var rename = await client.SendAsync(GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = "Early", Avatar = "1" });

        // Answered in the order sent, none refused as coming before sign-in while the guest is stored.
        var answers = new List<Frame>();
        for (var i = 0; i < 3; i++)
        {
            // Any frame is accepted, so the list holds the order of arrival. Waiting for a
            // particular Seq would hide a reordering.
            answers.Add(await client.WaitAsync(_ => true));
        }

        Assert.Equal([login, menu, rename], answers.Select(a => a.Seq));
        var guest = GuestLoginResp.Parser.ParseFrom(answers[0].Body);
        Assert.InRange(guest.GuestId, SignInService.MinPlayerId, int.MaxValue);
        Assert.NotEmpty(guest.GuestKey);
        // The rename's answer must show the id issued by the first answer, which proves the
        // request ran as the new guest.
        var profile = PlayerInfo.Parser.ParseFrom(answers[2].Body);
        Assert.Equal((guest.GuestId, "Early"), (profile.PlayerId, profile.PlayerName));
    }

    [Fact]
    public async Task NewPlayerIdsAreLimitedPerAddressAndInAllOverTime()
    {
        // An address may take 2 new ids at once and regains one per 60 seconds; the server as a
        // whole gives 3 and regains one per 30 seconds.
        await using var server = await TestServer.StartAsync(s => s with
        {
            NewPlayersPerAddressBurst = 2,
            NewPlayersPerAddressPerSecond = 1.0 / 60,
            NewPlayersBurst = 3,
            NewPlayersPerSecond = 1.0 / 30,
        });
        var first = IPAddress.Parse("127.0.0.2");
        var second = IPAddress.Parse("127.0.0.3");

        // Returns the player id, or 0 when refused. The from address makes one machine look like
        // several peers, and guestId 0 asks for a new id.
        async Task<int> GuestAsync(IPAddress from, int guestId = 0)
        {
            await using var client = await ProtocolClient.SignInAsync(server.Port, guestId, from);
            return client.PlayerId;
        }

        var known = await GuestAsync(first);
        Assert.NotEqual(0, await GuestAsync(first));
        Assert.Equal(0, await GuestAsync(first)); // the address has had its two
        // The refusal just before must not use up the shared allowance: two of three are spent, so
        // this takes the last one. The next call then fails although its address has had only one.
        Assert.NotEqual(0, await GuestAsync(second));
        Assert.Equal(0, await GuestAsync(second)); // the server has given out its three
        await using (var platform = await ProtocolClient.ConnectAsync(server.Port, from: second))
        {
            var tap = await platform.RequestAsync(CommonMessageId.TapLogin, new TapLoginReq { OpenId = "open-new" }, TapLoginResp.Parser);
            Assert.Equal((0, ""), (tap.PlayerId, tap.Token));
        }

        // Both allowances are used up at this point, so this passes only if a known id is not
        // charged.
        Assert.Equal(known, await GuestAsync(first, known)); // a returning guest costs nothing
        Assert.Contains(server.Log, line => line.Contains("new player limit", StringComparison.Ordinal));

        // 30 seconds regain exactly one id for the whole server (30 × 1/30), so one sign-in
        // succeeds and the next does not.
        await server.AdvanceAsync(30_000);
        Assert.NotEqual(0, await GuestAsync(second));
        Assert.Equal(0, await GuestAsync(second));
        // The first address has now waited 90 seconds in all, worth 1.5 ids at one per 60 seconds,
        // and the server has regained two.
        await server.AdvanceAsync(60_000);
        Assert.NotEqual(0, await GuestAsync(first));
    }

    [Fact]
    public async Task ReconnectNeedsTheTokenOfAPlatformPlayer()
    {
        await using var accounts = await PlatformAccounts.StartAsync();
        var (openId, accessToken) = await accounts.CreateAsync("pat");
        await using var server = await TestServer.StartAsync(s => s with { SignInPlatform = accounts.Address });
        await using var guest = await ProtocolClient.SignInAsync(server.Port);
        await using var platform = await ProtocolClient.ConnectAsync(server.Port);
        var tap = await platform.RequestAsync(CommonMessageId.TapLogin,
            new TapLoginReq { OpenId = openId, Name = "Pat", AccessToken = accessToken }, TapLoginResp.Parser);
        Assert.NotEmpty(tap.Token);

        // Uses a fresh connection for each try, so no earlier sign-in on it can influence the
        // result.
        async Task<bool> Reconnect(int playerId, string token)
        {
            await using var client = await ProtocolClient.ConnectAsync(server.Port);
            var answer = await client.RequestAsync(CommonMessageId.Reconnect, new ReconnectReq { PlayerId = playerId, Token = token }, ReconnectResp.Parser);
            return answer.Result;
        }

        // This guest has no key, so its id alone is enough, unlike the platform player's below.
        Assert.True(await Reconnect(guest.PlayerId, ""));
        Assert.False(await Reconnect(tap.PlayerId, ""));
        Assert.False(await Reconnect(tap.PlayerId, "not-the-token"));
        Assert.False(await Reconnect(123, ""));
        // The token is the one the server issued at login, not the platform's access token, and it
        // still works after the failed tries.
        Assert.True(await Reconnect(tap.PlayerId, tap.Token));
    }

    [Fact]
    public async Task ANewConnectionReplacesTheStaleOne()
    {
        await using var server = await TestServer.StartAsync();
        await using var first = await ProtocolClient.SignInAsync(server.Port);
        // The first connection is deliberately still open, so the server has to choose between two
        // for one player.
        await using var second = await ProtocolClient.SignInAsync(server.Port, first.PlayerId);

        Assert.True(await first.WaitClosedAsync());
        var menu = await second.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.False(menu.InGame);
    }
}
