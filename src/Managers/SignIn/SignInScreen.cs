using Engine;

namespace SignIn;

/// <summary>Shows the platform's sign-in screen over everything else, drawn in code.</summary>
public sealed class SignInScreen : ISignInPrompt
{
    public const string RootName = "SignInPanel";
    public const int MaxNameChars = 32;
    public const int MaxPasswordChars = 128;

    /// <summary>Shown as the error text of the next screen, once: why the player is asked again.</summary>
    public string NextError { get; set; } = "";

    public Task<PlatformUser> ShowAsync(SignInClient client)
    {
        SignInPanel panel = Build();
        panel.errorTxt!.Text = NextError;
        NextError = "";
        panel.Open(client);
        return panel.Done;
    }

    /// <summary>The panel as a root object of its own, so that it is drawn over the interface and outlives a scene change.</summary>
    public static SignInPanel Build()
    {
        GameObject root = PanelParts.Stretched(RootName, null, PanelParts.Shade);
        root.SurviveSceneChange = true;
        SignInPanel panel = root.AddComponent<SignInPanel>();
        PanelTexts texts = PanelTexts.Current;
        panel.failedText = texts.Failed;
        GameObject card = PanelParts.Box("Card", root, 90, 400, 720, 800, PanelParts.Card);
        PanelParts.Label("Title", card, 60, 50, 600, 70, $"<b>{texts.SignInTitle}</b>", 56, PanelParts.Ink).Align = TextAlign.Center;
        PanelParts.Label("NameLabel", card, 60, 150, 600, 50, texts.Name, 34, PanelParts.Muted);
        panel.nameInput = PanelParts.Input("NameInput", card, 60, 200, 600, 90, texts.NameHint, MaxNameChars);
        PanelParts.Label("PasswordLabel", card, 60, 320, 600, 50, texts.Password, 34, PanelParts.Muted);
        panel.passwordInput = PanelParts.Input("PasswordInput", card, 60, 370, 600, 90, texts.PasswordHint, MaxPasswordChars);
        panel.errorTxt = PanelParts.Label("ErrorTxt", card, 60, 475, 600, 60, "", 32, PanelParts.Error);
        panel.signInBtn = PanelParts.Button("SignInBtn", card, 60, 550, 290, 100, PanelParts.Accent, texts.SignIn);
        panel.createBtn = PanelParts.Button("CreateBtn", card, 370, 550, 290, 100, PanelParts.Ink, texts.CreateAccount);
        panel.cancelBtn = PanelParts.Button("CancelBtn", card, 60, 680, 600, 80, PanelParts.Calm, texts.Cancel);
        return panel;
    }
}
