namespace Engine;

public enum FeedbackStepKind
{
    /// <summary>Moves the target's anchored position to (To.X, To.Y).</summary>
    Move,

    /// <summary>Scales the target to To.</summary>
    Scale,

    /// <summary>Fades the target's touch group, or else its graphic, to Alpha.</summary>
    Fade,

    /// <summary>Waits Duration seconds.</summary>
    Wait,

    /// <summary>Calls the parameterless method Method of a component on the player's own object.</summary>
    Call,
}
