namespace Engine.Platform;

/// <summary>Receives one platform log line; called on the thread that wrote the line.</summary>
public delegate void LogLineHandler(string text, string stackTrace, LogLevel level);
