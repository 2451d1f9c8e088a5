/*
 * Boots the client on a BoardStage with the game control template and tests the main menu and its
 * settings popup through clicks and key presses. Tests reach the menu through OpenMenu, then read
 * labels, the focus ring and the managers' state. A click or key press only takes visible effect
 * as the stage steps, so assertions follow a Step or a StepUntil. Language, volumes and text size
 * live in shared managers and static members, not in the menu itself.
 */
using Engine;
using Engine.Platform;
using Gourmand.Loaders;
using Gourmand.Menu;
using Gourmand.Settings;
using Managers;

namespace Gourmand.Tests;

/// <summary>The real boot without a game server: the game control signs in offline and the main menu opens; its screens are driven by the pointer and keys.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Needs a stage built with the game control template, and is shared with MenuEntriesTests. It
    /// works with or without a server, as it waits for the menu and not for sign-in.
    /// </summary>
    internal static MainMenuScreen OpenMenu(BoardStage stage)
    {
        // The menu must be the first panel, whatever lies behind it, and no loading UI may remain
        // that could still cover it.
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen, ..] && UIManager.GetInst().LoadingUis.Count == 0),
            "the main menu never opened");
        return (MainMenuScreen)UIManager.GetInst().Panels[0];
    }

    [Fact]
    public void Offline_the_menu_opens_with_the_guest_profile_and_quick_games_shut()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = OpenMenu(stage);

        Assert.False(PlayerSession.Online);
        Assert.Equal(PlayerSession.FirstOfflineId, PlayerSession.PlayerId);
        Assert.StartsWith("Guest", menu.nameTxt!.Text, StringComparison.Ordinal);
        Assert.False(menu.quickBtn!.Interactable);
        Assert.Equal("MainScene", LoadSceneManager.GetInst().currentScene?.name);
    }

    /// <summary>A popup opened from the keys takes the ring on its first usable button; closed, the menu's ring is back where it was.</summary>
    [Fact]
    public void The_ring_goes_to_an_opened_popup_and_back_when_it_closes()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = OpenMenu(stage);
        stage.Press(Key.Down);
        stage.Press(Key.Down);
        stage.Host.Step();
        // Kept as the reference for the end of the test, where the same object must be focused
        // again and not merely some button.
        var marked = menu.keys!.Focused;
        Assert.NotNull(marked);
        Assert.True(menu.keys.ring!.GameObject.ActiveSelf);

        stage.Click(menu.settingsBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [SettingsPopup], 600), "the settings never opened");
        var settings = (SettingsPopup)UIManager.GetInst().Popups[0];
        stage.Host.Step();
        Assert.Same(settings.musicDownBtn, settings.keys!.Focused);
        Assert.True(settings.keys.ring!.GameObject.ActiveSelf);
        // The menu's ring has to go dark while the popup's is lit, so that one button at a time
        // looks marked.
        Assert.False(menu.keys.ring.GameObject.ActiveSelf);

        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups.Count == 0, 600), "the settings never closed");
        stage.Host.Step();
        Assert.Same(marked, menu.keys.Focused);
        Assert.True(menu.keys.ring.GameObject.ActiveSelf);
    }

    /// <summary>At the largest text size the lower row's labels shrink to stay clear of their buttons' edges, in each language.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void The_lower_row_keeps_its_labels_inside_at_the_largest_text_size(string language)
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = OpenMenu(stage);
        LocalizationManager.GetInst().ChangeLanguage(language);
        stage.Click(menu.settingsBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [SettingsPopup], 600), "the settings never opened");
        // The last size button is the largest size, 125 percent, as the settings test below
        // confirms.
        stage.Click(((SettingsPopup)UIManager.GetInst().Popups[0]).sizeBtns[^1]);
        stage.Host.Step();

        var labels = menu.extras!.GetComponentsInChildren<MenuEntryItem>().Select(e => e.txt!).ToList();
        Assert.NotEmpty(labels);
        // The room for text is the label's width less the padding on both sides; the extra 0.5
        // absorbs rounding. With a width of 100 and a padding of 10, a label may be up to 80.5
        // wide.
        Assert.All(labels, label => Assert.True(label.PreferredWidth <= label.Rect.Size.X - (2 * MenuEntryItem.Padding) + 0.5f, label.Text + " runs to its button's edges"));
        TextSize.Set(TextSize.Normal);
    }

    [Fact]
    public void Settings_change_volumes_language_and_text_size_and_keep_them()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = OpenMenu(stage);
        stage.Click(menu.settingsBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [SettingsPopup], 600), "the settings never opened");
        var settings = (SettingsPopup)UIManager.GetInst().Popups[0];
        // Read before the size changes, since the label is later compared with its own earlier
        // height.
        var lineBefore = menu.nameTxt!.LineHeight;

        // One press lowers a level by a tenth: two take the music from 10 to 8, a bar of 0.8, and
        // one takes the sound to 9, a bar of 0.9.
        stage.Click(settings.musicDownBtn!);
        stage.Click(settings.musicDownBtn!);
        stage.Click(settings.soundDownBtn!);
        stage.Host.Step();
        // The bars follow each press on their own, before any other setting redraws the popup.
        Assert.Equal(0.8f, settings.musicBar!.Value, 3);
        Assert.Equal(0.9f, settings.soundBar!.Value, 3);
        // The language and the size sound their change as the levels do.
        var ui = AudioManager.GetInst().ui!;
        foreach (var change in new[] { settings.chineseBtn!, settings.sizeBtns[^1] })
        {
            // Cleared before each click, or the clip left by the language button would let the
            // size button pass without a sound.
            ui.Clip = null;
            stage.Click(change);
            Assert.Equal("Setting", ui.Clip?.Name);
        }
        stage.Host.Step();

        Assert.Equal(8, AudioManager.GetInst().GameVolume().a);
        Assert.Equal(9, AudioManager.GetInst().GameVolume().b);
        Assert.Equal(0.8f, settings.musicBar.Value, 3);
        Assert.Equal(SettingsPopup.Chinese, LocalizationManager.GetInst().CurrentLanguage());
        Assert.Equal("设置", menu.settingsBtn!.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!.Text);
        Assert.Equal(["房间", "匹配", "个人资料", "回放"], menu.extras!.GetComponentsInChildren<MenuEntryItem>().Select(e => e.txt!.Text));
        Assert.Equal(1.25f, RichTextLabel.SizeFactor);
        // The line height grows by the same factor as the text, so a height of 40 becomes 50.
        Assert.Equal(lineBefore * 1.25f, menu.nameTxt.LineHeight, 3);

        // From here the values are read back from the preferences after a restart, not from the
        // managers that were just changed. The fallback of 0 differs from the expected 8, so a
        // volume that was not stored fails the test.
        stage.Folders.RestartPreferences();
        Assert.Equal(8, PreferenceStore.Shared.GetInt(AudioManager.MUSIC_VOLUME, 0));
        Assert.Equal(SettingsPopup.Chinese, PreferenceStore.Shared.GetString(LocalizationManager.LANGUAGE_KEY, ""));
        Assert.Equal(125, TextSize.Current);
        // The text size is static and not owned by the menu, so it is set back to normal
        // explicitly.
        TextSize.Set(TextSize.Normal);
    }
}
