using System.Numerics;

namespace Engine;

/// <summary>
/// One step of a <see cref="FeedbackPlayer"/>: plain settings, so an object template can hold a
/// list of them. Steps play one after another; motion starts from where the target is when its
/// step begins unless <see cref="UseFrom"/> is set.
/// </summary>
[Serializable]
public sealed class FeedbackStep
{
    public FeedbackStepKind Kind { get; set; }

    /// <summary>Seconds the step lasts; 0 applies its end value at once.</summary>
    public float Duration { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>The object moved, scaled or faded; null for the player's own object.</summary>
    public GameObject? Target { get; set; }

    /// <summary>The end position (x, y) of a move or the end scale.</summary>
    public Vector3 To { get; set; }

    /// <summary>With <see cref="UseFrom"/>: the start position or scale.</summary>
    public Vector3 From { get; set; }

    /// <summary>The end alpha of a fade, 0 to 1.</summary>
    public float Alpha { get; set; }

    /// <summary>With <see cref="UseFrom"/>: the start alpha of a fade.</summary>
    public float FromAlpha { get; set; }

    public bool UseFrom { get; set; }

    /// <summary>The type name (short or full) of the component whose method a call step runs; empty for the first component that has the method.</summary>
    public string Component { get; set; } = "";

    public string Method { get; set; } = "";

    public override string ToString() => Kind == FeedbackStepKind.Call ? $"Call {Component}.{Method}" : $"{Kind} for {Duration} s";
}
