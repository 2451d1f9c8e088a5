namespace Engine;

/// <summary>The device of a machine without sound: every call is accepted and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public int Play(AudioClip clip, float volume, bool looping) => 0;

    public void StopVoice(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool looping)
    {
    }
}
