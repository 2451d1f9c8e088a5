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
}
