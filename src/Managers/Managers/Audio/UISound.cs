namespace Managers;

/// <summary>
/// Where the screens' sounds go: panels, popups and buttons play through here, so the audio
/// side is reached in one place.
/// </summary>
public static class UISound
{
    /// <summary>
    /// Plays a framework sound through the audio manager. Silent until it has made its sources (a
    /// panel or button of the boot's first moments, a boot without audio) and while the sound's
    /// bundle is not open (a popup closed on the way into the first scene): a screen never fails
    /// for want of its sound.
    /// </summary>
    public static void Play(SoundType type)
    {
        if (GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is { bgm: not null } audio
            && GameAudioFactory.Create(type)?.Clip().a is { } bundle
            && GameObjectManager.Assets.GetValueOrDefault(bundle.ToLowerInvariant()) is not null)
        {
            audio.PlaySound(type);
        }
    }
}
