/*
 * Drives the privacy policy panel through simulated clicks and checks how it gates the boot. Start
 * stores the preferences, builds the panel and steps one frame; each test then clicks or reads the
 * panel and looks at the boot object's children to tell whether the boot has gone on. Preferences,
 * the system language override and the link launcher are static, so the tests set them before
 * building the panel and put the launcher and the override back afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using global::SignIn;
using Util;

namespace Managers.Tests.SignIn;

public sealed class PrivacyPolicyPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher that was set
    /// before the constructor replaces it with the recording list.
    /// </summary>
    private readonly Action<string> _launcher = Application.UrlLauncher;
    private readonly List<string> _opened = [];

    public PrivacyPolicyPanelTests() => Application.UrlLauncher = _opened.Add;

    public void Dispose() => Application.UrlLauncher = _launcher;

    /// <summary>A platform build's boot scene with the preference stored as given (none: absent), stepped to its first frame.</summary>
    private static (BootHost Host, PrivacyPolicyPanel Panel) Start(int? privacyRead, string? language = null)
    {
        var host = BootHost.Booting(boot =>
        {
            boot.taptap = true;
            GameConfig.TAP_SVR_URL = "http://127.0.0.1:1/";
        });
        // Null leaves the key absent, which is a different case from a stored 0. Both preferences
        // are written before the panel is built and the first frame runs, because the panel's
        // behaviour and language depend on them.
        if (privacyRead is { } stored)
        {
            PreferenceStore.Shared.SetInt(PrivacyPolicyPanel.PRIVACY_READ, stored);
        }
        if (language is not null)
        {
            PreferenceStore.Shared.SetString(LocalizationManager.LANGUAGE_KEY, language);
        }
        var panel = PrivacyPolicyLayout.Build();
        host.Host.Step();
        return (host, panel);
    }

    private static Vector2 Centre(Component component) => component.Rect.WorldRect.Position + (component.Rect.WorldRect.Size / 2);

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnythingButOneShowsThePanelAndHoldsTheBootUntilAccepted(int? privacyRead)
    {
        // The boot object having no children is the sign that the boot is still held. The click on
        // the confirm button must store exactly 1, let children appear and destroy the panel,
        // whatever value was stored before.
        var (host, panel) = Start(privacyRead);
        using var _ = host;
        Assert.True(panel.content!.ActiveSelf);
        Assert.Equal(0, host.BootObject.ChildCount);

        host.Host.Click(Centre(panel.confirmBtn!));

        Assert.Equal(1, PreferenceStore.Shared.GetInt(PrivacyPolicyPanel.PRIVACY_READ, 0));
        Assert.NotEqual(0, host.BootObject.ChildCount);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void OnceAcceptedThePanelIsNeverShownAndTheBootStartsAtOnce()
    {
        var (host, panel) = Start(1);
        using var _ = host;

        Assert.True(panel.IsDestroyed);
        // The content is checked as well as the destruction, so a panel that showed itself and
        // then went away would not pass.
        Assert.False(panel.content!.ActiveSelf);
        Assert.NotEqual(0, host.BootObject.ChildCount);
    }

    [Fact]
    public void RejectingQuitsAndStoresNothingSoThePanelComesBack()
    {
        var (host, panel) = Start(null);
        using var _ = host;

        host.Host.Click(Centre(panel.rejectBtn!));

        Assert.True(host.Host.World.QuitRequested);
        // The key must be absent, not merely different from 1: a rejection leaves the store as a
        // first start finds it.
        Assert.False(PreferenceStore.Shared.HasKey(PrivacyPolicyPanel.PRIVACY_READ));
        Assert.Equal(0, host.BootObject.ChildCount);
    }

    /// <summary>
    /// The panels drawn before the tables load speak the language the game starts in, the player's choice before the
    /// system's; the policy keeps its two links in either language.
    /// </summary>
    [Theory]
    [InlineData(null, "English", "Accept", "Cancel")]
    [InlineData(null, "ChineseSimplified", "同意", "取消")]
    [InlineData("ChineseSimplified", "English", "同意", "取消")]
    [InlineData("English", "ChineseSimplified", "Accept", "Cancel")]
    public void ThePanelsSpeakTheLanguageTheGameStartsIn(string? chosen, string system, string accept, string cancel)
    {
        // The override is static, so the finally block restores it even when an assertion fails;
        // otherwise later tests would start in this row's language.
        string? pinned = SystemLanguage.Override;
        SystemLanguage.Override = system;
        try
        {
            var (host, panel) = Start(null, chosen);
            using var _ = host;
            SignInPanel signIn = SignInScreen.Build();

            Assert.Equal(accept, Caption(panel.confirmBtn!));
            // Runs outside a link have a null id, which OfType drops, and Distinct merges a link
            // that is split over several runs.
            Assert.Equal(["1", "2"], panel.txt!.VisibleRuns().Select(r => r.LinkId).OfType<string>().Distinct());
            Assert.Equal(cancel, Caption(signIn.cancelBtn!));
        }
        finally
        {
            SystemLanguage.Override = pinned;
        }
    }

    /// <summary>
    /// Single throws when the button holds no label or more than one, so a changed layout fails
    /// here and not with a misleading caption.
    /// </summary>
    private static string Caption(Button button) => button.GameObject.GetComponentsInChildren<RichTextLabel>().Single().Text;

    [Fact]
    public void OnlyLinksOneAndTwoOpenTheirPagesAndATouchElsewhereOpensNothing()
    {
        var (host, panel) = Start(null);
        using var _ = host;
        using var log = new TestSupport.LogCapture();
        RichTextLabel txt = panel.txt!;
        txt.Text = "<link=1>Privacy Policy</link> and <link=2>User Agreement</link> and <link=3>Other</link>\n\n\nplain text";
        Vector2 LinkCentre(string id)
        {
            TextRun run = txt.VisibleRuns().First(r => r.LinkId == id);
            // Run positions are relative to the label and unscaled, so the run's middle is
            // multiplied by the world scale before the label's world position is added.
            return txt.Rect.WorldRect.Position + (new Vector2(run.X + (run.Width / 2), run.Y + (run.Height / 2)) * txt.Rect.WorldScale);
        }
        TextRun plain = txt.VisibleRuns().Last();

        // These three clicks must open nothing: a link with an unknown id, text outside a link,
        // and the label's far corner.
        host.Host.Click(LinkCentre("3"));
        host.Host.Click(txt.Rect.WorldRect.Position + new Vector2(plain.X + 2, plain.Y + 2));
        host.Host.Click(txt.Rect.WorldRect.Position + txt.Rect.WorldRect.Size - new Vector2(2, 2));
        Assert.Empty(_opened);

        host.Host.Click(LinkCentre("1"));
        host.Host.Click(LinkCentre("2"));
        Assert.Equal([GameConfig.PRIVACY_POLICY_URL, GameConfig.USER_AGREEMENT_URL], _opened);
        // All five clicks reach the label, the three that opened nothing included, so the empty
        // list above was not caused by clicks that missed.
        Assert.Equal(5, log.Lines.Count(l => l == "OnPointerClick"));
    }
}
