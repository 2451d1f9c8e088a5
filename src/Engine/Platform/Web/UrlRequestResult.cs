namespace Engine.Platform;

/// <summary>How a web request ended.</summary>
public enum UrlRequestResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No answer: unreachable host, refused or broken connection, unreadable file, unsupported or malformed URL, cancelled.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError = 3,
}
