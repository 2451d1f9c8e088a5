namespace Engine;

/// <summary>
/// The device of a machine without sound: nothing is heard, but it keeps what would be sounding,
/// so a headless run can tell which clips play together.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, AudioClip> _voices = [];
    private int _nextVoice = 1;

    /// <summary>The clips sounding now, one per voice, the earliest started first.</summary>
    public IReadOnlyList<AudioClip> Sounding => [.. _voices.OrderBy(v => v.Key).Select(v => v.Value)];

    public int Play(AudioClip clip, float volume, bool looping)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int voice = _nextVoice++;
        _voices[voice] = clip;
        return voice;
    }

    public void StopVoice(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool looping)
    {
    }
}
