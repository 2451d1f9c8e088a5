namespace Engine;

/// <summary>The process's audio device, chosen once at start by the host; silent unless a backend sets one.</summary>
public static class AudioOutput
{
    private static IAudioDevice s_device = new SilentAudioDevice();

    public static IAudioDevice Device
    {
        get => s_device;
        set => s_device = value ?? throw new ArgumentNullException(nameof(value));
    }
}
