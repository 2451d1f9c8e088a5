namespace Managers;

/// <summary>Makes the description of a framework sound.</summary>
public static class GameAudioFactory
{
    /// <summary>A new description each call; none for <see cref="SoundType.none"/> and values outside the table.</summary>
    public static GameAudio? Create(SoundType type) => type switch
    {
        SoundType.click => new ClickSound(),
        SoundType.settingChange => new SettingChangeSound(),
        SoundType.openUI => new OpenUISound(),
        SoundType.closeUI => new CloseUISound(),
        SoundType.openPopup => new OpenPopupSound(),
        SoundType.closePopup => new ClosePopupSound(),
        SoundType.mainMenuBgm => new MainMenuBgm(),
        SoundType.battleBgm => new BattleBgm(),
        _ => null,
    };
}
