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
    /// for want of its sound. A button's click plays once on a pooled source of its own: on the
    /// interface source it would cut off the popup or panel sound the same click starts, or be cut by it.
    /// </summary>
    public static void Play(SoundType type)
    {
        if (GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is not { bgm: not null } audio
            || GameAudioFactory.Create(type)?.Clip() is not { } clip
            || GameObjectManager.Assets.GetValueOrDefault(clip.a.ToLowerInvariant()) is null)
        {
            return;
        }
        if (type == SoundType.click)
        {
            audio.PlaySoundByPath(clip.a, clip.b, audio.GameObject);
        }
        else
        {
            audio.PlaySound(type);
        }
    }
}
