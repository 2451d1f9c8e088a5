using Microsoft.Extensions.Logging;

namespace UpdateServer;

/// <summary>
/// The server's warnings and errors (a request's unhandled failure, a connection's fault), one line each on
/// standard error; the rest of what the server could say is left unsaid.
/// </summary>
internal sealed class UpdateServerLog : ILoggerFactory, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel))
        {
            Console.Error.WriteLine($"update server {logLevel.ToString().ToLowerInvariant()}: {formatter(state, exception)}{(exception is null ? "" : " (" + exception.GetBaseException().Message + ")")}");
        }
    }

    public void Dispose()
    {
    }
}
