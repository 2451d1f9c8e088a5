namespace Rules;

/// <summary>The values of <c>GameReplayStep.stepType</c>.</summary>
public static class GameReplayStepTypes
{
    /// <summary>A player's operation.</summary>
    public const int OPERATE = 1;

    /// <summary>A turn skipped by time-out.</summary>
    public const int TimeOut = 2;
}
