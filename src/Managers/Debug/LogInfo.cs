namespace Managers;

/// <summary>One captured line of the platform log.</summary>
/// <param name="Type">The platform log's level as its number; 3 is a plain information line, anything else counts as an error line.</param>
public sealed record LogInfo(string LogString, string StackTrace, int Type)
{
    public const int INFO = 3;

    public bool IsInfo => Type == INFO;
}
