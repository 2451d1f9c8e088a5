/*
 * Synthesizes short mono clips from lists of pitches, with no audio files. Each event method
 * passes its notes and a note length to Tones, which writes them one after another into a single
 * sample buffer.
 */
using Engine;

namespace Content.Board;

/// <summary>The board's short sounds, made at build time: soft tones with a quick fall, one pitch pattern per event.</summary>
public static class BoardSounds
{
    private const int Rate = 22050;

    public static AudioClip Take() => Tones("board_take", [880f, 1175f], 0.07f);

    public static AudioClip Card() => Tones("board_card", [523f], 0.12f);

    public static AudioClip Buy() => Tones("board_buy", [523f, 659f, 784f], 0.09f);

    public static AudioClip Noble() => Tones("board_noble", [659f, 784f, 1047f, 1319f], 0.1f);

    public static AudioClip Turn() => Tones("board_turn", [440f, 660f], 0.08f);

    public static AudioClip Notice() => Tones("board_notice", [330f, 294f], 0.12f);

    public static AudioClip End() => Tones("board_end", [523f, 659f, 784f, 1047f, 784f, 1047f], 0.14f);

    private static AudioClip Tones(string name, float[] pitches, float seconds)
    {
        // Truncated to whole samples: 0.07 seconds gives 1543 per note, so two notes fill 3086.
        var each = (int)(Rate * seconds);
        var samples = new short[each * pitches.Length];
        for (var n = 0; n < pitches.Length; n++)
        {
            for (var i = 0; i < each; i++)
            {
                var t = i / (float)Rate;
                // The first 60 samples ramp up from zero, which avoids a click at each note's
                // start; the exponential then fades it.
                var fall = MathF.Exp(-t * 18f) * MathF.Min(1f, i / 60f);
                var wave = MathF.Sin(2f * MathF.PI * pitches[n] * t) + (0.3f * MathF.Sin(4f * MathF.PI * pitches[n] * t));
                // The wave stays within 1.3, so the peak is at most 9100 and the cast to short
                // cannot overflow.
                samples[(n * each) + i] = (short)(wave * fall * 7000f);
            }
        }
        return new AudioClip(name, Rate, 1, samples);
    }
}
