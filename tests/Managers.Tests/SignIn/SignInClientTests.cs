/*
 * Runs the sign-in client against a real platform and checks what it holds after a success, a
 * sign-out, a refusal and a failed connection. StartAsync gives each platform test a fresh
 * platform and a client initialised with its address. Creating an account also signs it in, so the
 * tests log out before trying SignInAsync. Failures come as SignInException, whose Status tells an
 * answer from the platform apart from no answer.
 */
using System.Net;
using global::SignIn;

namespace Managers.Tests.SignIn;

public sealed class SignInClientTests
{
    /// <summary>
    /// The caller owns both results and must dispose them. Being declared after the platform, the
    /// client is disposed first.
    /// </summary>
    private static async Task<(PlatformFixture Platform, SignInClient Client)> StartAsync()
    {
        var platform = await PlatformFixture.StartAsync();
        var client = new SignInClient();
        client.Initialize("client", "token", platform.Host.BaseUrl, SignInRegion.China);
        return (platform, client);
    }

    [Fact]
    public async Task ASignedInUserHasItsRecordAndProfileUntilItSignsOut()
    {
        var (platform, client) = await StartAsync();
        await using var _ = platform;
        using var __ = client;
        PlatformUser created = await client.CreateAccountAsync("ada", "secret-1");
        // Logging out here makes sure that the user found further down comes from SignInAsync and
        // not from the account's creation.
        await client.LogoutAsync();
        Assert.Null(await client.GetCurrentUserAsync());

        PlatformUser signedIn = await client.SignInAsync("ada", "secret-1");

        Assert.Equal(created.ObjectId, signedIn.ObjectId);
        PlatformUser current = (await client.GetCurrentUserAsync())!;
        Assert.Equal(created.ObjectId, current.ObjectId);
        Assert.Equal("ada", await current.GetAsync("nickname"));
        Assert.Equal("1", await current.GetAsync("avatar"));
        Assert.Equal(new PlatformProfile(created.ObjectId, "ada"), await client.GetProfileAsync());
        // A property the record lacks is an exception with status 404, not a null value.
        var missing = await Assert.ThrowsAsync<SignInException>(() => current.GetAsync("email"));
        Assert.Equal(HttpStatusCode.NotFound, missing.Status);

        string token = client.AccessToken!;
        await client.LogoutAsync();

        Assert.Null(client.AccessToken);
        Assert.Null(await client.GetCurrentUserAsync());
        // With nobody signed in the two reads differ: the current user is null, while the profile
        // throws.
        await Assert.ThrowsAsync<SignInException>(client.GetProfileAsync);
        // The platform forgot the token: another client holding it is not signed in either.
        var other = new SignInClient();
        other.Initialize("client", "token", platform.Host.BaseUrl, SignInRegion.China);
        await Assert.ThrowsAsync<SignInException>(() => other.SignInAsync("ada", token));
    }

    [Theory]
    [InlineData("ada", "secret-2")]
    [InlineData("ada", "")]
    [InlineData("bob", "secret-1")]
    public async Task AWrongPasswordOrUnknownNameIsRefusedAndLeavesNobodySignedIn(string name, string password)
    {
        var (platform, client) = await StartAsync();
        await using var _ = platform;
        using var __ = client;
        await client.CreateAccountAsync("ada", "secret-1");
        await client.LogoutAsync();

        var refused = await Assert.ThrowsAsync<SignInException>(() => client.SignInAsync(name, password));

        // A wrong password, an empty one and an unknown name share one status and message, so the
        // answer does not tell which part was wrong.
        Assert.Equal(HttpStatusCode.Unauthorized, refused.Status);
        Assert.Equal("Wrong name or password.", refused.Message);
        Assert.Null(client.AccessToken);
        Assert.Null(await client.GetCurrentUserAsync());
    }

    [Fact]
    public async Task APlatformThatIsNotThereIsAFailureOfTheCall()
    {
        using var client = new SignInClient();
        client.Initialize("client", "token", "http://127.0.0.1:1/", SignInRegion.China);

        var failure = await Assert.ThrowsAsync<SignInException>(() => client.SignInAsync("ada", "secret-1"));

        // The test relies on nothing listening on loopback port 1. Without an HTTP answer there is
        // no status to report, hence null.
        Assert.Null(failure.Status);
    }
}
