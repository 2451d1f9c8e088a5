/*
 * Synthesises short one-shot clips, each in its own non-looping Mix. Voice and Bell add samples
 * and return the same mix, so calls chain until ToClip scales the sum to a peak. Volumes therefore
 * only balance voices within a clip, while the ToClip argument sets its final level. Samples past
 * the mix's end are dropped, so when a start or length grows, the mix's seconds must grow too.
 */
using Engine;
using static Content.Audio.Pitch;

namespace Content.Audio;

/// <summary>
/// The short sounds of the interface and the board: soft clicks, rising and falling chimes for
/// panels and popups, a ceramic clink for a token, a swish and chord for a bought card, a fanfare
/// for a noble, and short jingles for a win and a loss.
/// </summary>
public static class SoundEffects
{
    public static AudioClip Click(string name) => new Mix(0.06)
        .Voice(0, 0.012, Wave.Noise, 0, 0, 0.35, 0.0005, 300, seed: 3)
        .Voice(0, 0.06, Wave.Sine, 1900, 1500, 0.6, 0.001, 70)
        .ToClip(name, 0.6);

    /// <summary>
    /// The tones are separate: the first stops at 0.05 s, the second runs from 0.09 to 0.21 s, a
    /// fourth lower (1050/1400 = 3/4).
    /// </summary>
    public static AudioClip Setting(string name) => new Mix(0.22)
        .Voice(0, 0.05, Wave.Sine, 1400, 1400, 0.5, 0.001, 60)
        .Voice(0.09, 0.12, Wave.Sine, 1050, 1050, 0.5, 0.001, 40)
        .ToClip(name, 0.6);

    /// <summary>
    /// The second bell's 0.42 s length makes it end with the mix, at 0.08 + 0.42 = 0.5 s.
    /// </summary>
    public static AudioClip OpenUI(string name) => new Mix(0.5).Bell(0, Of(72), 0.5).Bell(0.08, Of(79), 0.55, 0.42).ToClip(name, 0.65);

    public static AudioClip CloseUI(string name) => new Mix(0.5).Bell(0, Of(79), 0.5).Bell(0.08, Of(72), 0.5, 0.42).ToClip(name, 0.6);

    public static AudioClip OpenPopup(string name) => new Mix(0.45)
        .Voice(0, 0.12, Wave.Sine, 380, 1200, 0.45, 0.004, 14)
        .Bell(0.09, Of(84), 0.5, 0.36)
        .ToClip(name, 0.65);

    public static AudioClip ClosePopup(string name) => new Mix(0.35)
        .Voice(0, 0.16, Wave.Sine, 1000, 320, 0.45, 0.003, 14)
        .Voice(0, 0.05, Wave.Noise, 0, 0, 0.08, 0.003, 40, seed: 5)
        .ToClip(name, 0.6);

    /// <summary>Two chips touching: bright inharmonic partials that die away fast.</summary>
    public static AudioClip TakeToken(string name) => new Mix(0.3)
        .Voice(0, 0.25, Wave.Sine, 2350, 2350, 0.5, 0.0008, 26)
        .Voice(0, 0.2, Wave.Sine, 3710, 3710, 0.3, 0.0008, 34)
        .Voice(0.045, 0.2, Wave.Sine, 2600, 2600, 0.35, 0.0008, 30)
        .Voice(0, 0.01, Wave.Noise, 0, 0, 0.2, 0.0005, 300, seed: 7)
        .ToClip(name, 0.7);

    /// <summary>
    /// The noise takes 0.04 s to swell, so it brushes in ahead of the three bells struck together
    /// at 0.12 s.
    /// </summary>
    public static AudioClip BuyCard(string name) => new Mix(0.8)
        .Voice(0, 0.18, Wave.Noise, 0, 0, 0.25, 0.04, 18, seed: 11)
        .Bell(0.12, Of(72), 0.35, 0.6).Bell(0.12, Of(76), 0.3, 0.6).Bell(0.12, Of(79), 0.3, 0.6)
        .ToClip(name, 0.7);

    public static AudioClip ReserveCard(string name) => new Mix(0.5)
        .Voice(0, 0.12, Wave.Noise, 0, 0, 0.2, 0.02, 25, seed: 13)
        .Voice(0.05, 0.3, Wave.Triangle, Of(55), Of(55), 0.5, 0.003, 10)
        .Bell(0.08, Of(67), 0.3, 0.4)
        .ToClip(name, 0.65);

    public static AudioClip Noble(string name)
    {
        var mix = new Mix(1.3);
        int[] fanfare = [67, 72, 76, 79];
        for (int i = 0; i < fanfare.Length; i++)
        {
            mix.Voice(i * 0.11, 0.5, Wave.Soft, Of(fanfare[i]), Of(fanfare[i]), 0.25, 0.01, 5).Bell(i * 0.11, Of(fanfare[i] + 12), 0.15, 0.4);
        }
        // The closing note falls on the next 0.11 s step, 4 * 0.11 = 0.44, and ends at 1.24 s,
        // inside the 1.3 s mix.
        return mix.Voice(0.44, 0.8, Wave.Soft, Of(84), Of(84), 0.3, 0.02, 3).Bell(0.44, Of(84), 0.3, 0.8, 4).ToClip(name, 0.75);
    }

    public static AudioClip TurnStart(string name) => new Mix(0.7).Bell(0, Of(81), 0.5, 0.7, 5).Bell(0.12, Of(88), 0.35, 0.55, 6).ToClip(name, 0.6);

    public static AudioClip Win(string name) => Jingle(name, [72, 76, 79, 84, 79, 84], [0, 0.12, 0.24, 0.36, 0.54, 0.66], 1.6);

    public static AudioClip Lose(string name) => Jingle(name, [67, 63, 60, 55], [0, 0.2, 0.4, 0.62], 1.5);

    /// <summary>
    /// Pairs notes and starts by index, so starts needs at least as many entries as notes. The
    /// seconds must cover the last start plus 0.8; for Win, 0.66 + 0.8 = 1.46 of 1.6.
    /// </summary>
    private static AudioClip Jingle(string name, int[] notes, double[] starts, double seconds)
    {
        var mix = new Mix(seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note rings longer and decays more slowly, which closes the phrase.
            bool last = i == notes.Length - 1;
            mix.Voice(starts[i], last ? 0.8 : 0.3, Wave.Soft, Of(notes[i]), Of(notes[i]), 0.3, 0.01, last ? 3 : 7)
                .Bell(starts[i], Of(notes[i] + 12), 0.2, last ? 0.8 : 0.3)
                .Voice(starts[i], last ? 0.8 : 0.3, Wave.Triangle, Of(notes[i] - 24), Of(notes[i] - 24), 0.3, 0.01, last ? 3 : 7);
        }
        return mix.ToClip(name, 0.75);
    }
}
