/*
 * Checks over real loopback connections which credentials a sign-in or reconnect has to carry.
 * Each test starts its own server, sends login messages through protocol clients and recognises a
 * refusal by a reply equal to an empty message. The platform tests also run a local accounts
 * service, which has to start before a server that uses it, because its address goes into the
 * server's settings. The guest tests differ in whether the first login sets the GuestKey field,
 * which decides whether the new id is bound to a key.
 */
using GameServer.Net;
using Opal.Proto;

namespace GameServer.Tests;

/// <summary>A public id is never enough: platform accounts need the platform's word, keyed guests their key.</summary>
public sealed class SignInCredentialTests
{
    /// <summary>
    /// These labels name the test cases and select the token in the switch. The last one is handled
    /// by the default arm, so a new label needs an arm of its own or it would repeat that case.
    /// </summary>
    public static TheoryData<string> StolenTokens => new() { "none", "made up", "the attacker's own" };

    [Theory]
    [MemberData(nameof(StolenTokens))]
    public async Task APlatformSignInWithAnotherAccountsOpenIdAndNotItsTokenIsRefused(string tokenKind)
    {
        await using var accounts = await PlatformAccounts.StartAsync();
        var victim = await accounts.CreateAsync("victim");
        var attacker = await accounts.CreateAsync("attacker");
        await using var server = await TestServer.StartAsync(s => s with { SignInPlatform = accounts.Address });
        // The made-up token is well-formed Base64 (32 bytes give 44 characters), so it is not
        // refused for its encoding. The default arm uses a genuine token that belongs to a
        // different account.
        string token = tokenKind switch
        {
            "none" => "",
            "made up" => Convert.ToBase64String(new byte[32]),
            _ => attacker.AccessToken,
        };

        await using var thief = await ProtocolClient.ConnectAsync(server.Port);
        var refused = await thief.RequestAsync(CommonMessageId.TapLogin,
            new TapLoginReq { OpenId = victim.OpenId, Name = "Thief", AccessToken = token }, TapLoginResp.Parser);

        // Generated messages compare field by field, so this also fails if a refusal carries an
        // id, a token or any other detail.
        Assert.Equal(new TapLoginResp(), refused);
        // The refused connection is still open here, so a session wrongly marked as signed in
        // would still be listed.
        Assert.False(await server.Host.InspectAsync(core => core.Context.Sessions.All.Any(s => s.IsSignedIn)));
        // The same open id with its own token succeeds, which shows that the token caused the
        // refusal and not the id or an unreachable platform.
        await using var owner = await ProtocolClient.ConnectAsync(server.Port);
        var signedIn = await owner.RequestAsync(CommonMessageId.TapLogin,
            new TapLoginReq { OpenId = victim.OpenId, Name = "Victim", AccessToken = victim.AccessToken }, TapLoginResp.Parser);
        Assert.NotEmpty(signedIn.Token);
        Assert.True(signedIn.PlayerId > 0);
    }

    [Fact]
    public async Task WithoutASignInPlatformSetPlatformSignInIsRefused()
    {
        await using var accounts = await PlatformAccounts.StartAsync();
        var pat = await accounts.CreateAsync("pat");
        // The account and its token are genuine; only the SignInPlatform setting is left out, so
        // nothing else can explain the refusal.
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.ConnectAsync(server.Port);

        var refused = await client.RequestAsync(CommonMessageId.TapLogin,
            new TapLoginReq { OpenId = pat.OpenId, AccessToken = pat.AccessToken }, TapLoginResp.Parser);

        Assert.Equal(new TapLoginResp(), refused);
    }

    [Fact]
    public async Task AKeyedGuestSignsInOnlyWithItsKeyAndAnAttemptWithoutItLeavesTheOwnerAlone()
    {
        await using var server = await TestServer.StartAsync();
        await using var owner = await ProtocolClient.ConnectAsync(server.Port);
        // Setting the GuestKey field is what makes the server issue a key with the new id.
        var issued = await owner.RequestAsync(CommonMessageId.GuestLogin, new GuestLoginReq { GuestKey = "" }, GuestLoginResp.Parser);
        Assert.True(issued.GuestId > 0);
        Assert.NotEmpty(issued.GuestKey);

        // The last attempt adds one character to the real key, so a comparison of the beginning
        // alone would be caught.
        foreach (var attempt in new[]
        {
            new GuestLoginReq { GuestId = issued.GuestId },
            new GuestLoginReq { GuestId = issued.GuestId, GuestKey = "" },
            new GuestLoginReq { GuestId = issued.GuestId, GuestKey = issued.GuestKey + "x" },
        })
        {
            await using var thief = await ProtocolClient.ConnectAsync(server.Port);
            Assert.Equal(new GuestLoginResp(), await thief.RequestAsync(CommonMessageId.GuestLogin, attempt, GuestLoginResp.Parser));
            // The same connection then tries the other way in, a reconnect by id without a token.
            var reconnect = await thief.RequestAsync(CommonMessageId.Reconnect, new ReconnectReq { PlayerId = issued.GuestId }, ReconnectResp.Parser);
            Assert.False(reconnect.Result);
        }

        // A successful sign-in under the same id would have closed this connection, so its being
        // open and still answered shows that no attempt took the id over.
        Assert.False(owner.Closed);
        var menu = await owner.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.False(menu.InGame);

        await using var again = await ProtocolClient.ConnectAsync(server.Port);
        var back = await again.RequestAsync(CommonMessageId.GuestLogin,
            new GuestLoginReq { GuestId = issued.GuestId, GuestKey = issued.GuestKey }, GuestLoginResp.Parser);
        // The whole reply is compared, so a returning guest must get its id back without the key
        // being sent again.
        Assert.Equal(new GuestLoginResp { GuestId = issued.GuestId }, back);
        await using var rejoined = await ProtocolClient.ConnectAsync(server.Port);
        // Reconnect has no key field of its own use here: a keyed guest passes its key as Token.
        var answer = await rejoined.RequestAsync(CommonMessageId.Reconnect,
            new ReconnectReq { PlayerId = issued.GuestId, Token = issued.GuestKey }, ReconnectResp.Parser);
        Assert.True(answer.Result);
    }

    [Fact]
    public async Task APeerThatNeverSendsAKeyGetsNoneAndKeepsSigningInByIdAlone()
    {
        await using var server = await TestServer.StartAsync();
        await using var first = await ProtocolClient.ConnectAsync(server.Port);
        // Here the GuestKey field is left unset, and the id stays usable without a key.
        var issued = await first.RequestAsync(CommonMessageId.GuestLogin, new GuestLoginReq(), GuestLoginResp.Parser);
        Assert.Equal("", issued.GuestKey);

        await using var later = await ProtocolClient.ConnectAsync(server.Port);
        var again = await later.RequestAsync(CommonMessageId.GuestLogin, new GuestLoginReq { GuestId = issued.GuestId }, GuestLoginResp.Parser);

        Assert.Equal(issued.GuestId, again.GuestId);
    }
}
