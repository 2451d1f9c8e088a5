namespace Managers;

/// <summary>
/// A piece of work that a loading screen runs and shows as progress. Progress and result go to
/// chains of handlers, so the screen and the task's owner can both listen.
/// </summary>
public class LoadingTask
{
    /// <summary>Set when the task has finished.</summary>
    public bool LoadFinish;

    /// <summary>The last progress reported, 0 to 1.</summary>
    public float progress;

    /// <summary>Receives the progress, 0 to 1; every chained handler is called.</summary>
    public Action<float>? progressNotify;

    /// <summary>Receives the result, true for success; every chained handler is called.</summary>
    public Action<bool>? finishCallback;

    /// <summary>Called right after the task has started.</summary>
    public Action? OnStart;

    public void StartTask()
    {
        StartTask0();
        OnStart?.Invoke();
    }

    protected virtual void StartTask0()
    {
    }
}
