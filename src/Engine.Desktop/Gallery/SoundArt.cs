namespace Engine.Desktop;

/// <summary>The gallery's sounds, made in code like its pictures.</summary>
internal static class SoundArt
{
    /// <summary>A short falling blip that fades out: the button's press.</summary>
    public static AudioClip Pop(int sampleRate = 22050, float seconds = 0.12f)
    {
        int count = (int)(sampleRate * seconds);
        var samples = new short[count];
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / count;
            double frequency = 880.0 - (440.0 * t);
            phase += 2.0 * Math.PI * frequency / sampleRate;
            double envelope = (1.0 - t) * (1.0 - t);
            samples[i] = (short)(Math.Sin(phase) * envelope * short.MaxValue * 0.4);
        }
        return new AudioClip("pop", sampleRate, 1, samples);
    }
}
