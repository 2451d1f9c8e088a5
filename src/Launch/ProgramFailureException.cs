using System.Net;

namespace Launch;

/// <summary>An expected failure a program reports in one line, such as missing content.</summary>
public sealed class ProgramFailureException : Exception
{
    public ProgramFailureException(string message)
        : base(message)
    {
    }

    public ProgramFailureException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ProgramFailureException()
    {
    }

    /// <summary>A server that cannot take its address and port, in the words every program uses.</summary>
    public static ProgramFailureException CannotListen(IPAddress address, int port, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return new ProgramFailureException($"cannot listen on {address}:{port}: {exception.GetBaseException().Message}", exception);
    }
}
