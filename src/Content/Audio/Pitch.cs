namespace Content.Audio;

/// <summary>Note frequencies by MIDI number (60 is middle C, 69 the A of 440 Hz).</summary>
public static class Pitch
{
    public static double Of(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
