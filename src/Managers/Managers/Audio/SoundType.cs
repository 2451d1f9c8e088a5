/*
 * Picks which sound UISound.Play looks up and, for click, which source plays it.
 */
namespace Managers;

/// <summary>The framework's sounds.</summary>
public enum SoundType
{
    none = 0,
    click = 1,
    settingChange = 2,
    openUI = 3,
    closeUI = 4,
    openPopup = 5,
    closePopup = 6,
    mainMenuBgm = 7,
    battleBgm = 8,
}
