namespace Managers;

/// <summary>
/// Where the screens' sounds go: panels, popups and buttons play through here, so the audio
/// side is reached in one place.
/// </summary>
public static class UISound
{
    /// <summary>Plays a framework sound; silent while the boot creates no audio manager.</summary>
    public static void Play(SoundType type)
    {
    }
}
