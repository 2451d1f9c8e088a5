/*
 * Drives the client's sign-in from the first panel to the main menu, and back to the panel after a
 * sign-out or a refused token. Each test starts PlatformServers, boots a BoardStage against them
 * and only then installs a FrameContext, which needs the stage's world. From there it moves by
 * clicks and keys: Panel waits for the sign-in panel, Submit fills and sends it, Menu waits for
 * the result. Nothing in the client advances unless frames are stepped, so each expected change is
 * waited for with StepUntil before it is checked.
 */
using Engine;
using Gourmand.Loaders;
using Gourmand.Menu;
using Gourmand.Settings;
using Managers;
using SignIn;
using TestSupport;

namespace Gourmand.Tests;

/// <summary>
/// The platform build's start against the real sign-in platform and a game server that checks its tokens: the
/// privacy panel, the platform's sign-in panel typed into through the engine's keys, and the main menu.
/// </summary>
public sealed class PlatformSignInTests
{
    /// <summary>The frame thread's context, which the client installs: the platform's calls continue on it.</summary>
    private sealed class FrameContext : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor's body, so this holds the context from
        /// before the install.
        /// </summary>
        private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

        public FrameContext(BoardStage stage) => FrameSynchronizationContext.Install(stage.Host.World);

        /// <summary>
        /// Declared after the stage, this runs before the stage and the servers are disposed, so
        /// the awaited shutdown of the servers does not continue on a context that needs frames.
        /// </summary>
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
    }

    /// <summary>
    /// Waits until the panel exists and is not busy, then looks it up afresh. Call it again after a
    /// sign-out or a refusal instead of keeping the old reference.
    /// </summary>
    private static SignInPanel Panel(BoardStage stage)
    {
        Assert.True(stage.StepUntil(() => GameObject.FindRoot(SignInScreen.RootName)?.GetComponent<SignInPanel>() is { Busy: false }),
            "the sign-in panel never opened");
        return GameObject.FindRoot(SignInScreen.RootName)!.GetComponent<SignInPanel>()!;
    }

    /// <summary>
    /// Replaces the field's text by keys alone: the click focuses it, End puts the caret last, and
    /// one Backspace goes out per character counted at the start, so "secret-8" takes eight. The
    /// check for an empty field catches keys that went elsewhere.
    /// </summary>
    private static void Fill(BoardStage stage, TextInput input, string text)
    {
        stage.Click(input);
        stage.Press(Key.End);
        for (int left = input.Text.Length; left > 0; left--)
        {
            stage.Press(Key.Backspace);
        }
        Assert.Equal("", input.Text);
        stage.Host.Type(text);
    }

    /// <summary>
    /// Returns right after the click, without waiting for an answer; the button decides between
    /// creating the account and signing in to it.
    /// </summary>
    private static void Submit(BoardStage stage, SignInPanel panel, string name, string password, Button button)
    {
        Fill(stage, panel.nameInput!, name);
        Fill(stage, panel.passwordInput!, password);
        stage.Click(button);
    }

    /// <summary>
    /// The menu has to be the first panel with no loading screen left, so that later clicks reach
    /// it.
    /// </summary>
    private static MainMenuScreen Menu(BoardStage stage)
    {
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen, ..] && UIManager.GetInst().LoadingUis.Count == 0),
            "the main menu never opened");
        return (MainMenuScreen)UIManager.GetInst().Panels[0];
    }

    // Not awaited: the frame context, installed here, takes continuations only while frames are stepped.
    private static int SessionCount(GameServer.GameServerHost server) => PlayersOn(server).Count;

    /// <summary>
    /// The list is built inside the inspection, so the sessions are not enumerated later on the
    /// test's thread.
    /// </summary>
    private static List<int> PlayersOn(GameServer.GameServerHost server) =>
        server.InspectAsync(core => core.Context.Sessions.All.Select(s => s.PlayerId).ToList()).GetAwaiter().GetResult();

    [Fact]
    public async Task A_first_start_asks_consent_then_a_new_account_reaches_the_menu_and_the_next_start_asks_again()
    {
        // The key has to match the account name typed below, or the check would pass without any
        // retry.
        await using var servers = await PlatformServers.StartAsync(new Dictionary<string, int> { ["ada"] = 2 });
        // Both stages use this profile, so the second one starts with what the first stored; that
        // is why the privacy panel shows only once.
        using var profile = new TempDataFolders();
        string openId;
        using (var stage = new BoardStage(servers.Game.Port, GameCtrlLoader.Template, servers.PlatformUrl, profile))
        using (new FrameContext(stage))
        {
            Assert.True(stage.PrivacyShown);
            var panel = Panel(stage);
            Submit(stage, panel, "ada", "secret-1", panel.createBtn!);

            var menu = Menu(stage);
            openId = TapTapManager.GetInst().UserInfo!.OpenId;
            Assert.True(PlayerSession.Online);
            Assert.Equal("ada", menu.nameTxt!.Text);
            // Two "check again" answers, then the pass: three checks of the same user.
            Assert.Equal([openId, openId, openId], servers.Platform.CheckedUsers);
            Assert.NotEqual("", DataManager.GetInst().FindCacheData(DataManager.CACHE_PLAYER_TOKEN));
        }

        // The access token lives in the process only: the next start has none, and the platform's panel asks again.
        using (var stage = new BoardStage(servers.Game.Port, GameCtrlLoader.Template, servers.PlatformUrl, profile))
        using (new FrameContext(stage))
        {
            Assert.False(stage.PrivacyShown);
            var panel = Panel(stage);
            Submit(stage, panel, "ada", "secret-1", panel.signInBtn!);

            var menu = Menu(stage);
            // The same id shows that the second start reached the existing account and did not
            // make a new one.
            Assert.Equal(openId, TapTapManager.GetInst().UserInfo!.OpenId);
            Assert.Equal("ada", menu.nameTxt!.Text);
        }
    }

    [Fact]
    public async Task A_wrong_password_shows_its_error_a_second_try_signs_in_and_signing_out_asks_again()
    {
        await using var servers = await PlatformServers.StartAsync();
        // The account is made directly on the platform, so the panel only has to sign in. This is
        // awaited before the frame context exists, as a continuation on that context would wait
        // for a frame.
        using (var platform = new SignInClient())
        {
            platform.Initialize("", "", servers.Platform.BaseUrl, SignInRegion.China);
            await platform.CreateAccountAsync("grace", "secret-9");
        }
        using var stage = new BoardStage(servers.Game.Port, GameCtrlLoader.Template, servers.PlatformUrl);
        using var context = new FrameContext(stage);

        var panel = Panel(stage);
        // The player may stay on the panel longer than the game server waits for a sign-in: no connection meanwhile.
        Assert.True(NetUtil.held);
        // Polled, because the server may notice the closed connection some frames after the client
        // let go of it.
        Assert.True(stage.StepUntil(() => SessionCount(servers.Game) == 0), "a connection stayed open under the sign-in panel");
        Submit(stage, panel, "grace", "secret-8", panel.signInBtn!);
        // Not being busy does not prove that an answer came, so the error text is waited for too.
        Assert.True(stage.StepUntil(() => !panel.Busy && panel.errorTxt!.Text.Length > 0));
        Assert.Equal("Wrong name or password.", panel.errorTxt!.Text);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Null(TapTapManager.GetInst().UserInfo);

        // The same panel takes the second try and still holds the name, so only the password is
        // typed again.
        Fill(stage, panel.passwordInput!, "secret-9");
        stage.Click(panel.signInBtn!);
        var menu = Menu(stage);
        Assert.Equal("grace", menu.nameTxt!.Text);
        int player = PlayerSession.PlayerId;
        Assert.True(player > 0);
        Assert.False(NetUtil.held);
        // Exactly one session, the player's: the connection held back under the panel was opened
        // once.
        Assert.Equal([player], PlayersOn(servers.Game));

        stage.Click(menu.settingsBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [SettingsPopup], 600), "the settings never opened");
        var settings = (SettingsPopup)UIManager.GetInst().Popups[0];
        stage.Click(settings.signOutBtn!);

        panel = Panel(stage);
        // Checked before the next Submit, which would fill both in again.
        Assert.Null(TapTapManager.GetInst().UserInfo);
        Assert.Null(TapTapManager.GetInst().Client.AccessToken);
        Submit(stage, panel, "grace", "secret-9", panel.signInBtn!);
        menu = Menu(stage);
        Assert.Equal("grace", menu.nameTxt!.Text);
        // Signing in again with the same account has to lead to the same player on the game
        // server.
        Assert.Equal(player, PlayerSession.PlayerId);
    }

    [Fact]
    public async Task A_token_the_game_server_refuses_signs_out_and_the_panel_asks_again_with_the_reason()
    {
        await using var servers = await PlatformServers.StartAsync(serverAsksAnother: true);
        using var stage = new BoardStage(servers.Game.Port, GameCtrlLoader.Template, servers.PlatformUrl);
        using var context = new FrameContext(stage);

        var first = Panel(stage);
        Submit(stage, first, "ada", "secret-1", first.createBtn!);
        // The first panel can still be found just after the click, so the wait is for a different
        // instance; Panel then waits until that one is idle.
        Assert.True(stage.StepUntil(() => GameObject.FindRoot(SignInScreen.RootName)?.GetComponent<SignInPanel>() is { } again && again != first),
            "the panel did not ask again");

        var panel = Panel(stage);
        Assert.Equal("The game server refused this sign-in. Please sign in again.", panel.errorTxt!.Text);
        Assert.Null(TapTapManager.GetInst().Client.AccessToken);
        // The platform accepted the account, but without the game server's consent no player is
        // set and no menu opens.
        Assert.Equal(0, PlayerSession.PlayerId);
        Assert.Empty(UIManager.GetInst().Panels.OfType<MainMenuScreen>());
    }
}
