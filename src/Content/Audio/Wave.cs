namespace Content.Audio;

/// <summary>The shapes a voice can sound with.</summary>
public enum Wave
{
    /// <summary>Pure and soft: bells, chimes, pads.</summary>
    Sine,

    /// <summary>Hollow and warm: flutes, bass.</summary>
    Triangle,

    /// <summary>A square with its edges taken off: reedy leads.</summary>
    Soft,

    /// <summary>Noise from a fixed seed: brushes, hats, swishes.</summary>
    Noise,
}
