namespace Engine.Platform;

/// <summary>Kinds of log line; the numbers travel in debug messages, so they never change.</summary>
public enum LogLevel
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Information = 3,
    Exception = 4,
}
