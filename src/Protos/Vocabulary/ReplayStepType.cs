namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>GameReplayStep.stepType</c>.</summary>
public enum ReplayStepType
{
    /// <summary>A player's operation.</summary>
    Operate = 1,

    /// <summary>A turn skipped by time-out.</summary>
    TimeOut = 2,
}
