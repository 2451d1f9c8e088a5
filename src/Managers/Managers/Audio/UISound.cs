namespace Managers;

/// <summary>
/// Where the screens' sounds go: panels, popups and buttons play through here, so the audio
/// side is reached in one place.
/// </summary>
public static class UISound
{
    /// <summary>
    /// Plays a framework sound through the audio manager; silent until it has made its sources
    /// (a panel or button of the boot's first moments, a boot without audio).
    /// </summary>
    public static void Play(SoundType type)
    {
        if (GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is { bgm: not null } audio)
        {
            audio.PlaySound(type);
        }
    }
}
