using Engine;
using static Content.Audio.Pitch;

namespace Content.Audio;

/// <summary>
/// The two music loops, a few bars each and rendered in a looping mix, so a note that rings past
/// the last Beat sounds on at the first and the loop joins itself without a seam.
/// </summary>
public static class Music
{
    /// <summary>A light waltz-like stroll in C major at 100 beats a minute: bass, a soft pad and a plucked tune, four bars.</summary>
    public static AudioClip MainMenu(string name)
    {
        const double Beat = 60.0 / 100;
        var mix = new Mix(Beat * 16, loop: true);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] tune = [76, 79, 81, 79, 76, 72, 74, 76, 77, 76, 74, 72, 74, 71, 67, 71];
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = chords[bar];
            double at = bar * 4 * Beat;
            mix.Voice(at, Beat * 2, Wave.Triangle, Of(chord[0] - 24), Of(chord[0] - 24), 0.45, 0.01, 1.2)
                .Voice(at + (Beat * 2), Beat * 2, Wave.Triangle, Of(chord[0] - 17), Of(chord[0] - 17), 0.35, 0.01, 1.2);
            foreach (int note in chord)
            {
                mix.Voice(at, Beat * 4, Wave.Sine, Of(note), Of(note), 0.1, 0.25, 0.5);
            }
            for (int step = 0; step < 4; step++)
            {
                mix.Bell(at + (step * Beat), Of(tune[(bar * 4) + step]), 0.22, Beat * 1.4, 4);
            }
        }
        return mix.ToClip(name, 0.55);
    }

    /// <summary>A driving A minor loop at 132 beats a minute: kick, hats, a bass ostinato and stabs, four bars.</summary>
    public static AudioClip Battle(string name)
    {
        const double Beat = 60.0 / 132;
        var mix = new Mix(Beat * 16, loop: true);
        int[] roots = [57, 53, 55, 52];
        for (int bar = 0; bar < 4; bar++)
        {
            double at = bar * 4 * Beat;
            int root = roots[bar];
            for (int step = 0; step < 8; step++)
            {
                double t = at + (step * Beat / 2);
                int note = root - 24 + (step % 4 == 3 ? 7 : step % 2 == 1 ? 12 : 0);
                mix.Voice(t, Beat / 2, Wave.Soft, Of(note), Of(note), 0.22, 0.005, 6)
                    .Voice(t, 0.04, Wave.Noise, 0, 0, step % 2 == 1 ? 0.12 : 0.06, 0.001, 90, seed: (bar * 8) + step + 1);
            }
            for (int step = 0; step < 4; step++)
            {
                mix.Voice(at + (step * Beat), 0.18, Wave.Sine, 150, 45, 0.7, 0.002, 14);
            }
            foreach (double stab in (double[])[0.5, 1.5, 2.75])
            {
                foreach (int offset in (int[])[0, 3, 7])
                {
                    mix.Voice(at + (stab * Beat), Beat * 0.4, Wave.Soft, Of(root + offset), Of(root + offset), 0.07, 0.005, 8);
                }
            }
        }
        return mix.ToClip(name, 0.6);
    }
}
