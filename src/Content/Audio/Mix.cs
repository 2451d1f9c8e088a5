using Engine;

namespace Content.Audio;

/// <summary>
/// A buffer that voices are added into, mono at <see cref="Rate"/>. A looping mix wraps what rings
/// past its end around to its start, so the piece joins itself without a click.
/// </summary>
public sealed class Mix
{
    public const int Rate = 22050;

    private readonly float[] _samples;
    private readonly bool _loop;

    public Mix(double seconds, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _samples = new float[(int)Math.Round(seconds * Rate)];
        _loop = loop;
    }

    public double Seconds => _samples.Length / (double)Rate;

    /// <summary>
    /// Adds a voice at <paramref name="start"/> seconds: <paramref name="wave"/> gliding from
    /// <paramref name="from"/> to <paramref name="to"/> Hz, with a short attack and an exponential fall of <paramref name="decay"/> per second.
    /// </summary>
    public Mix Voice(double start, double length, Wave wave, double from, double to, double volume, double attack = 0.005, double decay = 6, int seed = 1)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(length * Rate);
        uint noise = (uint)(seed * 2654435761u) | 1;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double frequency = from + ((to - from) * (t / length));
            phase += frequency / Rate;
            double value = wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                Wave.Triangle => 1 - (4 * Math.Abs((phase % 1) - 0.5)),
                Wave.Soft => Math.Tanh(3 * Math.Sin(2 * Math.PI * phase)) * 0.8,
                _ => ((noise = (noise * 1664525u) + 1013904223u) / (double)uint.MaxValue * 2) - 1,
            };
            // Rise over the attack, fall away, and close over the last 5 ms so nothing ends on a step.
            double envelope = Math.Min(1, t / attack) * Math.Exp(-decay * t) * Math.Min(1, (length - t) / 0.005);
            Add(first + i, (float)(value * envelope * volume));
        }
        return this;
    }

    /// <summary>A note with a little of its octave and twelfth above it, like a struck bar.</summary>
    public Mix Bell(double start, double frequency, double volume, double length = 0.6, double decay = 7) =>
        Voice(start, length, Wave.Sine, frequency, frequency, volume, 0.002, decay)
            .Voice(start, length * 0.6, Wave.Sine, frequency * 2, frequency * 2, volume * 0.35, 0.002, decay * 1.6)
            .Voice(start, length * 0.3, Wave.Sine, frequency * 3.01, frequency * 3.01, volume * 0.12, 0.002, decay * 2.5);

    /// <summary>The clip of this mix, its loudest peak brought to <paramref name="peak"/> of full scale.</summary>
    public AudioClip ToClip(string name, double peak = 0.8)
    {
        float loudest = 0;
        foreach (float sample in _samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }
        double gain = loudest > 0 ? peak / loudest : 0;
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(_samples[i] * gain, -1, 1) * short.MaxValue);
        }
        return new AudioClip(name, Rate, 1, pcm);
    }

    private void Add(int index, float value)
    {
        if (_loop)
        {
            _samples[index % _samples.Length] += value;
        }
        else if (index < _samples.Length)
        {
            _samples[index] += value;
        }
    }
}
