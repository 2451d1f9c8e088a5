namespace Engine;

/// <summary>A sound: 16-bit PCM samples, channels interleaved, at a sample rate.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame; treat as read-only.</summary>
    public short[] Samples { get; }

    /// <summary>Sample frames: one sample of every channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)FrameCount / SampleRate;

    /// <summary>Owned by the audio device: its copy of this clip, freed when <see cref="Asset.Released"/> fires for it.</summary>
    public object? DeviceHandle { get; set; }

    protected override void ResetCopy() => DeviceHandle = null;
}
