namespace Engine;

/// <summary>
/// Where <see cref="AudioSource"/> sends its sound. The desktop backend plays through the sound
/// card; the headless default, <see cref="SilentAudioDevice"/>, plays nothing. Whether a source is
/// playing never depends on the device: the frame clock decides, so both behave the same.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; the returned voice names it in the other calls.</summary>
    int Play(AudioClip clip, float volume, bool looping);

    void StopVoice(int voice);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool looping);
}
