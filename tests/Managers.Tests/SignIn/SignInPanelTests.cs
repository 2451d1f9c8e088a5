/*
 * Works the sign-in screen with clicks and typed text while TapTapManager.Login is pending, and
 * checks how that task ends. OpenScreen starts the login without awaiting it, finds the panel the
 * login has put up and steps one frame. Each test then steps the host until the panel is idle or
 * the task is complete. FrameContext must be installed before the screen opens and stays until the
 * test has read its results.
 */
using System.Numerics;
using Engine;
using global::SignIn;

namespace Managers.Tests.SignIn;

/// <summary>The platform's sign-in screen, driven through the engine's input against the real platform.</summary>
public sealed class SignInPanelTests
{
    private static Vector2 Centre(Component component) => component.Rect.WorldRect.Position + (component.Rect.WorldRect.Size / 2);

    /// <summary>
    /// The click gives the input the focus that Type needs, and clearing the text in between stops
    /// a second Fill from appending to the first.
    /// </summary>
    private static void Fill(BootHost host, TextInput input, string text)
    {
        host.Host.Click(Centre(input));
        input.Text = "";
        host.Host.Type(text);
    }

    /// <summary>The frame thread's context, as the client installs it, for the length of a test.</summary>
    private sealed class FrameContext : IDisposable
    {
        /// <summary>
        /// Taken when the object is created, before the constructor installs the frame context, so
        /// Dispose can put the earlier one back.
        /// </summary>
        private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

        public FrameContext(BootHost host) => FrameSynchronizationContext.Install(host.Host.World);

        public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
    }

    /// <summary>An initialised manager whose sign-in has opened the screen, stepped to its first frame.</summary>
    private static (TapTapManager Manager, Task<bool> Login, SignInPanel Panel) OpenScreen(BootHost host, PlatformFixture platform)
    {
        var manager = TapTapManagerTests.Initialised(host, platform);
        // The task is kept and not awaited: it ends only after a click on the panel, which the
        // test has yet to make.
        Task<bool> login = manager.Login();
        SignInPanel panel = GameObject.FindRoot(SignInScreen.RootName)!.GetComponent<SignInPanel>()!;
        host.Host.Step();
        return (manager, login, panel);
    }

    [Fact]
    public async Task ARefusalShowsItsErrorAndLeavesTheScreenUpUntilASignInSucceeds()
    {
        await using var platform = await PlatformFixture.StartAsync();
        using var other = new SignInClient();
        // A second client creates the account, so the manager under test starts with nobody signed
        // in and has to show its screen.
        other.Initialize("", "", platform.Host.BaseUrl, SignInRegion.China);
        string openId = (await other.CreateAccountAsync("ada", "secret-1")).ObjectId;
        using var host = BootHost.BusOnly();
        using (new FrameContext(host))
        {
            var (manager, login, panel) = OpenScreen(host, platform);

            Fill(host, panel.nameInput!, "ada");
            Fill(host, panel.passwordInput!, "secret-2");
            // The label shows one asterisk for each of the eight characters of "secret-2", while
            // the input keeps the real text.
            Assert.Equal("********", panel.passwordInput!.Label!.Text);
            host.Host.Click(Centre(panel.signInBtn!));
            // Frames are stepped here instead of awaiting, because nothing else in the test
            // advances the host.
            Assert.True(host.StepUntil(() => !panel.Busy));
            Assert.Equal("Wrong name or password.", panel.errorTxt!.Text);
            Assert.False(login.IsCompleted);

            // The name is still in its field and already has an account, so creating it again
            // gives another refusal, whose text replaces the first one.
            host.Host.Click(Centre(panel.createBtn!));
            Assert.True(host.StepUntil(() => !panel.Busy));
            Assert.Equal("That name is taken.", panel.errorTxt.Text);

            // Only the password is typed again; the name field has kept "ada" through both
            // refusals.
            Fill(host, panel.passwordInput, "secret-1");
            host.Host.Click(Centre(panel.signInBtn!));
            Assert.True(host.StepUntil(() => login.IsCompleted));

            // Completed already: the await does not wait.
            Assert.True(await login);
            Assert.Equivalent(new LoginTapUserInfo { Result = true, OpenId = openId, Avatar = "1", Nickname = "ada" }, manager.UserInfo);
            Assert.True(host.TakenDown(SignInScreen.RootName));
        }
    }

    [Fact]
    public async Task CancellingEndsTheSignInWithFalse()
    {
        await using var platform = await PlatformFixture.StartAsync();
        using var host = BootHost.BusOnly();
        using (new FrameContext(host))
        {
            var (manager, login, panel) = OpenScreen(host, platform);

            host.Host.Click(Centre(panel.cancelBtn!));

            Assert.True(host.StepUntil(() => login.IsCompleted));
            // Cancelling is an ordinary result, false and no user information, and not a cancelled
            // or failed task.
            Assert.False(await login);
            Assert.Null(manager.UserInfo);
        }
    }
}
