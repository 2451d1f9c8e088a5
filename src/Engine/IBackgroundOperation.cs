namespace Engine;

/// <summary>
/// Work that runs off the main thread and is polled once per frame; a routine can yield one
/// and resumes at the first frame on which it is done.
/// </summary>
public interface IBackgroundOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
