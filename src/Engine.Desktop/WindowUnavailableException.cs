namespace Engine.Desktop;

/// <summary>No window could be opened: no display, or the window library refused.</summary>
public sealed class WindowUnavailableException : InvalidOperationException
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
