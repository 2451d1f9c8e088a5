/*
 * Checks the manager that sits between the game and the sign-in client: its anti-addiction check,
 * its login status and its handling of a failed sign-in. Initialised creates and initialises the
 * manager for these tests and for the panel's tests as well. Accounts are created through the
 * manager's own client, which leaves the user signed in without a screen.
 */
using Engine;
using global::SignIn;
using TestSupport;
using Util;

namespace Managers.Tests.SignIn;

public sealed class TapTapManagerTests
{
    /// <summary>The manager on a boot with only the bus, initialised against the platform.</summary>
    internal static TapTapManager Initialised(BootHost host, PlatformFixture platform)
    {
        // The static configuration is set before the manager is created and initialised, so that
        // it reaches this test's platform.
        GameConfig.TAP_CLIENT_ID = "client";
        GameConfig.TAP_SVR_URL = platform.Host.BaseUrl;
        host.Boot.CreateManager(typeof(TapTapManager), false);
        var manager = host.Boot.GetManager<TapTapManager>();
        bool finished = false;
        // The listener is registered before Initialize, so the finish event cannot be missed even
        // if it is dispatched inside that call.
        BootHost.Bus.ListenEvent(new GameObject("Watcher"), GameEventType.ManagerLoadFinish, _ => finished = true);
        manager.Initialize();
        Assert.True(host.StepUntil(() => finished));
        return manager;
    }

    [Fact]
    public async Task ACheckAgainResultStartsANewCheckForTheSameUserAndOnlyTheLastResultCallsBack()
    {
        // The platform answers "check again" three times for this name and then allows it, so one
        // AntiAddiction call makes four checks: three results of 9002 and a last one of 500.
        await using var platform = await PlatformFixture.StartAsync(new Dictionary<string, int> { ["ada"] = 3 });
        using var log = new LogCapture();
        using var host = BootHost.BusOnly();
        TapTapManager manager = Initialised(host, platform);
        string openId = (await manager.Client.CreateAccountAsync("ada", "secret-1")).ObjectId;
        int callbacks = 0;

        manager.AntiAddiction(openId, () => callbacks++);

        Assert.True(host.StepUntil(() => callbacks > 0));
        // The three intermediate results must not reach the callback, which would otherwise have
        // been counted up to four times.
        Assert.Equal(1, callbacks);
        Assert.Equal([openId, openId, openId, openId], platform.Host.CheckedUsers);
        Assert.Equal(["anti 9002 check again", "anti 9002 check again", "anti 9002 check again", "anti 500 allowed"],
            log.Lines.Where(l => l.StartsWith("anti ", StringComparison.Ordinal)));
        // Each check listens for its result, so a leftover listener would react to the next check;
        // neither a registration nor an owner object may remain.
        Assert.Equal(0, BootHost.Bus.GetListenerCount(GameEventType.AntiAddictionFinish));
        Assert.All(manager.GameObject.Children, owner => Assert.True(host.TakenDown(owner)));
        Assert.Empty(manager.GameObject.Children);
    }

    [Fact]
    public async Task TheStatusIsFalseWithoutAUserAndReadsNoPropertyThenTrueWithTheRecordRead()
    {
        await using var platform = await PlatformFixture.StartAsync();
        using var host = BootHost.BusOnly();
        TapTapManager manager = Initialised(host, platform);

        Assert.False(await manager.CheckLoginStatus());
        // The count shows that the status stops at the missing user and does not ask the platform
        // for properties.
        Assert.Equal(0, platform.Host.PropertyReads);
        Assert.Null(manager.UserInfo);

        string openId = (await manager.Client.CreateAccountAsync("ada", "secret-1")).ObjectId;
        Assert.True(await manager.CheckLoginStatus());
        // The two reads match the avatar and the nickname, which go into UserInfo beside the open
        // id.
        Assert.Equal(2, platform.Host.PropertyReads);
        Assert.Equivalent(new LoginTapUserInfo { Result = true, OpenId = openId, Avatar = "1", Nickname = "ada" }, manager.UserInfo);
        var profile = await manager.GetProfile();
        Assert.Equal((openId, "ada"), (profile.a, profile.b));

        // After the sign-out, the next status check must be false and the earlier user's
        // information must be gone.
        await manager.Logout();
        Assert.False(await manager.CheckLoginStatus());
        Assert.Null(manager.UserInfo);
    }

    [Fact]
    public async Task ASignInThatFailsIsLoggedAndAnswersFalse()
    {
        await using var platform = await PlatformFixture.StartAsync();
        using var log = new LogCapture();
        using var host = BootHost.BusOnly();
        TapTapManager manager = Initialised(host, platform);
        // Without a prompt the sign-in has no screen to open. Login turns that failure into a log
        // line and false, so its caller needs no catch.
        manager.Client.Prompt = null;

        Assert.False(await manager.Login());

        Assert.Contains("No sign-in screen is set.", log.Lines);
        Assert.Null(manager.UserInfo);
    }
}
