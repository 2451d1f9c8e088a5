using BaseUI;
using Engine;
using Gourmand.Loaders;
using Gourmand.Menu;
using Managers;
using Util;

namespace Gourmand.Settings;

/// <summary>
/// Settings: music and sound levels (0 to 10, stored by the audio manager), the language (stored by the
/// localization manager) and the text size; each change applies at once and plays its sound. In the platform
/// build a signed-in player also signs out here, which brings back the platform's sign-in panel.
/// </summary>
public sealed class SettingsPopup : BasePopup
{
    public const string English = "English";
    public const string Chinese = "ChineseSimplified";

    public ProgressBar? musicBar;
    public ProgressBar? soundBar;
    public Button? musicDownBtn;
    public Button? musicUpBtn;
    public Button? soundDownBtn;
    public Button? soundUpBtn;
    public Button? englishBtn;
    public Button? chineseBtn;

    /// <summary>One per size of <see cref="TextSize.Choices"/>, smallest first.</summary>
    public Button[] sizeBtns = [];

    /// <summary>Shown only to a player signed in with a platform account.</summary>
    public Button? signOutBtn;

    public KeyFocus? keys;

    protected override void InitComponent0()
    {
        musicDownBtn!.Clicked.Add(() => ChangeVolume(-1, 0));
        musicUpBtn!.Clicked.Add(() => ChangeVolume(1, 0));
        soundDownBtn!.Clicked.Add(() => ChangeVolume(0, -1));
        soundUpBtn!.Clicked.Add(() => ChangeVolume(0, 1));
        englishBtn!.Clicked.Add(() => ChangeLanguage(English));
        chineseBtn!.Clicked.Add(() => ChangeLanguage(Chinese));
        for (int i = 0; i < sizeBtns.Length; i++)
        {
            int percent = TextSize.Choices[i];
            sizeBtns[i].Clicked.Add(() =>
            {
                TextSize.Set(percent);
                Applied();
            });
        }
        signOutBtn!.Clicked.Add(SignOut);
        keys!.IsOnTop = () => MenuUi.IsTopPopup(this);
        keys.Escape = () => UIManager.GetInst().ClosePopup(this, AniType);
        keys.SetButtons([musicDownBtn, musicUpBtn, soundDownBtn, soundUpBtn, englishBtn, chineseBtn, .. sizeBtns,
            .. PlatformSignedIn ? [signOutBtn] : Array.Empty<Button>(), closeBtn!], markFirst: true);
    }

    protected override void Init0(PayloadMap? param)
    {
        signOutBtn!.GameObject.SetActive(PlatformSignedIn);
        Changed();
    }

    private static bool PlatformSignedIn =>
        GameManager.instance is { taptap: true } && PlayerSession.Online && TapTapManager.GetInst().UserInfo is not null;

    private void SignOut()
    {
        UIManager.GetInst().ClosePopup(this, AniType);
        GameManager.instance!.StartRoutine(PlatformSignIn.SignOut());
    }

    private void ChangeVolume(int music, int sound)
    {
        var audio = AudioManager.GetInst();
        var now = audio.GameVolume();
        audio.SetVolume(Math.Clamp(now.a + music, 0, AudioManager.FULL_LEVEL), Math.Clamp(now.b + sound, 0, AudioManager.FULL_LEVEL), true);
        Applied();
    }

    private void ChangeLanguage(string language)
    {
        LocalizationManager.GetInst().ChangeLanguage(language);
        Applied();
    }

    /// <summary>A change the player made: its sound, at the level just set, and the popup showing it.</summary>
    private void Applied()
    {
        AudioManager.GetInst().PlaySound(SoundType.settingChange);
        Changed();
    }

    /// <summary>Shows the stored values: the bars' levels and the chosen language and size marked.</summary>
    private void Changed()
    {
        var volume = AudioManager.GetInst().GameVolume();
        musicBar!.Value = (float)volume.a / AudioManager.FULL_LEVEL;
        soundBar!.Value = (float)volume.b / AudioManager.FULL_LEVEL;
        string language = LocalizationManager.GetInst().CurrentLanguage();
        Mark(englishBtn!, language == English);
        Mark(chineseBtn!, language == Chinese);
        for (int i = 0; i < sizeBtns.Length; i++)
        {
            Mark(sizeBtns[i], TextSize.Current == TextSize.Choices[i]);
        }
        if (UIManager.GetInst().Panels is [MainMenuScreen menu, ..])
        {
            menu.Refresh();
        }
    }

    private static void Mark(Button button, bool chosen)
    {
        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = chosen ? new Color(0.95f, 0.66f, 0.3f) : new Color(0.55f, 0.45f, 0.38f);
        }
    }
}
