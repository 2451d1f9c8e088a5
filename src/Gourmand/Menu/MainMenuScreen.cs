using System.Globalization;
using BaseUI;
using Engine;
using Gourmand.Campaign;
using Gourmand.Loaders;
using Gourmand.Settings;
using Managers;
using Opal.Proto;
using Util;

namespace Gourmand.Menu;

/// <summary>
/// The main menu ("MainMenuUI"): the player's avatar, name and level, and the ways into a game (quick game,
/// campaign, tutorial), settings and quit. The lower row holds the entries of <see cref="Entries"/>, one
/// button each, in the order they were added. While the player is not signed in to the game server, the status
/// line says why and the ways that need the server are shut; the rest of the menu works offline.
/// </summary>
public sealed class MainMenuScreen : AbstractUI
{
    public const string TxtLevel = "txt_level";
    public const string TxtUnreachable = "txt_server_unreachable";
    public const string TxtSigningIn = "txt_signing_in";
    public const int TutorialStage = 6;

    /// <summary>Design units from one entry of the lower row to the next.</summary>
    public const float EntrySpacing = 208;

    public Image? avatarImg;
    public RichTextLabel? nameTxt;
    public RichTextLabel? levelTxt;
    public RichTextLabel? statusTxt;
    public Button? quickBtn;
    public Button? campaignBtn;
    public Button? tutorialBtn;
    public Button? settingsBtn;
    public Button? quitBtn;

    /// <summary>The row of further entries (rooms, matchmaking, profile, replays); filled from <see cref="Entries"/>.</summary>
    public GameObject? extras;

    public KeyFocus? keys;

    /// <summary>The entries of the lower row; a feature adds its own before the menu opens.</summary>
    public static List<MenuEntry> Entries { get; } = [];

    private readonly List<MenuEntryItem> _entryItems = [];
    private readonly List<Button> _entryButtons = [];
    private readonly List<Button> _onlineButtons = [];

    protected override void InitComponent0()
    {
        quickBtn!.Clicked.Add(() => UIManager.GetInst().PushPopup<QuickGamePopup>(new MenuFactory(MenuFactory.QuickGame), null, PopupAniType.Zoom));
        campaignBtn!.Clicked.Add(CampaignPopup.Open);
        tutorialBtn!.Clicked.Add(() => Tutorial.TutorialStage.Start());
        settingsBtn!.Clicked.Add(() => UIManager.GetInst().PushPopup<SettingsPopup>(new MenuFactory(MenuFactory.Settings), null, PopupAniType.Zoom));
        quitBtn!.Clicked.Add(Engine.Platform.Application.Quit);
        keys!.IsOnTop = () => MenuUi.IsTopPanel(this);
        LocalizationManager.GetInst().LanguageChanged += SayEntries;
    }

    protected override void DestoryUI0() => LocalizationManager.GetInst().LanguageChanged -= SayEntries;

    /// <summary>The lower row's labels are set by the menu, not by the template, so a new language says them again here.</summary>
    private void SayEntries()
    {
        foreach (MenuEntryItem item in _entryItems)
        {
            item.Say();
        }
    }

    protected override void Init0(PayloadMap? param)
    {
        foreach (Button old in _entryButtons)
        {
            old.GameObject.Destroy();
        }
        _entryItems.Clear();
        _entryButtons.Clear();
        _onlineButtons.Clear();
        _onlineButtons.Add(quickBtn!);
        foreach (MenuEntry entry in Entries)
        {
            var item = UIManager.GetInst().CreateUIItem<MenuEntryItem>(MenuUi.MainMenuAb, MenuEntryItem.Template, extras);
            item.Show(entry);
            item.Rect.AnchoredPosition = new System.Numerics.Vector2(_entryButtons.Count * EntrySpacing, 0);
            _entryItems.Add(item);
            _entryButtons.Add(item.btn!);
            if (entry.Online)
            {
                _onlineButtons.Add(item.btn!);
            }
        }
        keys!.SetButtons([quickBtn!, campaignBtn!, tutorialBtn!, .. _entryButtons, settingsBtn!, quitBtn!]);
        Refresh();
    }

    /// <summary>Shows the profile as it is stored now, and the lower row at the current text size.</summary>
    public void Refresh()
    {
        SayEntries();
        var profile = PlayerSession.Profile();
        nameTxt!.Text = profile.PlayerName;
        int level = Math.Max(profile.Lv, PlayerSession.LevelFor(profile.Exp));
        levelTxt!.Text = MenuUi.Text(TxtLevel) + " " + level.ToString(CultureInfo.InvariantCulture);
        avatarImg!.Sprite = AvatarSprites.Find(profile.Avatar) ?? avatarImg.Sprite;
        ShowConnection();
    }

    // The connection comes and goes on its own: the line and the buttons follow it every frame.
    protected override void Update() => ShowConnection();

    private void ShowConnection()
    {
        bool online = PlayerSession.Online;
        string status = online ? ""
            : GameManager.instance is not { } boot || !boot.IsOnline() ? MenuUi.Text(GameFlow.TxtOffline)
            : NetManager.Connected() ? MenuUi.Text(TxtSigningIn)
            : MenuUi.Text(TxtUnreachable);
        if (statusTxt!.Text != status)
        {
            statusTxt.Text = status;
        }
        foreach (Button button in _onlineButtons)
        {
            button.Interactable = online;
        }
    }
}
