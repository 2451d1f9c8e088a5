using Google.Protobuf;
using Opal.Proto;

namespace Protos.Tests;

/// <summary>Peers with and without the guest key and the access token read each other's sign-in messages.</summary>
public class SignInExtensionTests
{
    private static T Reencode<T>(IMessage from, MessageParser<T> parser)
        where T : IMessage<T> => parser.ParseFrom(from.ToByteArray());

    [Fact]
    public void AnOldGuestSignInReadsAsOneWithoutAKeyAndTheNewOneKeepsTheOldFieldsForOldPeers()
    {
        var fromOld = Reencode(new Old.GuestLoginReq { GuestId = 5 }, GuestLoginReq.Parser);
        Assert.Equal(5, fromOld.GuestId);
        Assert.False(fromOld.HasGuestKey);

        var toOld = Reencode(new GuestLoginReq { GuestId = 5, GuestKey = "key" }, Old.GuestLoginReq.Parser);
        Assert.Equal(5, toOld.GuestId);
        Assert.Equal(5, Reencode(new GuestLoginResp { GuestId = 5, GuestKey = "key" }, Old.GuestLoginResp.Parser).GuestId);
        Assert.Equal(new GuestLoginResp { GuestId = 5 }, Reencode(new Old.GuestLoginResp { GuestId = 5 }, GuestLoginResp.Parser));

        // A peer that keeps keys says so before it has one: the empty key is on the wire.
        Assert.Equal("1200", Convert.ToHexStringLower(new GuestLoginReq { GuestKey = "" }.ToByteArray()));
        Assert.True(Reencode(new GuestLoginReq { GuestKey = "" }, GuestLoginReq.Parser).HasGuestKey);
    }

    [Fact]
    public void APlatformSignInWithATokenReadsAsTheOldOneAndTheOldOneAsOneWithoutAToken()
    {
        var old = new Old.TapLoginReq { OpenId = "open", Name = "Pat", Avatar = "2", PlayerId = 9 };
        var current = new TapLoginReq { OpenId = "open", Name = "Pat", Avatar = "2", PlayerId = 9 };

        Assert.Equal(current, Reencode(old, TapLoginReq.Parser));
        Assert.Equal(old.ToByteArray(), current.ToByteArray());
        current.AccessToken = "token";
        Assert.Equal(old, Reencode(current, Old.TapLoginReq.Parser), new OldFieldsOnly());
        Assert.Equal("token", Reencode(current, TapLoginReq.Parser).AccessToken);
    }

    /// <summary>An old parser keeps the new field as an unknown one; the fields it knows must match.</summary>
    private sealed class OldFieldsOnly : IEqualityComparer<Old.TapLoginReq>
    {
        public bool Equals(Old.TapLoginReq? x, Old.TapLoginReq? y) =>
            x is not null && y is not null && (x.OpenId, x.Name, x.Avatar, x.PlayerId) == (y.OpenId, y.Name, y.Avatar, y.PlayerId);

        public int GetHashCode(Old.TapLoginReq obj) => obj.OpenId.GetHashCode(StringComparison.Ordinal);
    }
}
