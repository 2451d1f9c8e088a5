namespace Engine;

/// <summary>
/// Work run on the thread pool, polled by the main thread through <see cref="IsDone"/>; a routine
/// can yield it. Its result (or the exception it ended with) is published before it reads done.
/// </summary>
public sealed class BackgroundOperation<T> : IBackgroundOperation
{
    private volatile bool _done;

    private BackgroundOperation()
    {
    }

    public bool IsDone => _done;

    public float Progress => _done ? 1f : 0f;

    /// <summary>The work's value once done; the default before, or when it failed.</summary>
    public T? Result { get; private set; }

    public Exception? Error { get; private set; }

    internal static BackgroundOperation<T> Run(Func<T> work)
    {
        var operation = new BackgroundOperation<T>();
        _ = Task.Run(() =>
        {
            try
            {
                operation.Result = work();
            }
            catch (Exception exception)
            {
                operation.Error = exception;
            }
            operation._done = true;
        });
        return operation;
    }

    internal static BackgroundOperation<T> Completed(T result) => new() { Result = result, _done = true };
}
