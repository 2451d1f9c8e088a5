using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The process-wide log. Every line goes to the console (errors of every kind to standard error)
/// and to every subscriber of <see cref="LineLogged"/>. Any thread may write; subscribers run on
/// the writing thread, so several may run at once and must guard their own state.
/// </summary>
public static class PlatformLog
{
    private static readonly Lock s_consoleLock = new();

    /// <summary>Every line, with its stack trace (empty for information and warnings) and level.</summary>
    public static event LogLineHandler? LineLogged;

    /// <summary>Whether lines are also written to the console; on by default.</summary>
    public static bool ConsoleOutput { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Information, text, string.Empty);

    public static void Warning(string text) => Write(LogLevel.Warning, text, string.Empty);

    public static void Error(string text) => Write(LogLevel.Error, text, CallerStackTrace());

    public static void Assert(string text) => Write(LogLevel.Assert, text, CallerStackTrace());

    /// <summary>Logs an exception caught while doing <paramref name="context"/>, with the exception's own stack trace.</summary>
    public static void Exception(string context, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, $"{context} failed: {exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? CallerStackTrace());
    }

    public static void Write(LogLevel level, string text, string stackTrace)
    {
        ArgumentNullException.ThrowIfNull(text);
        stackTrace ??= string.Empty;
        if (ConsoleOutput)
        {
            WriteToConsole(level, text, stackTrace);
        }
        LogLineHandler? handlers = LineLogged;
        if (handlers is null)
        {
            return;
        }
        foreach (LogLineHandler handler in handlers.GetInvocationList().Cast<LogLineHandler>())
        {
            try
            {
                handler(text, stackTrace, level);
            }
            catch (Exception exception)
            {
                // Logging the failure through the log could fail again without end; the console is enough.
                lock (s_consoleLock)
                {
                    Console.Error.WriteLine($"A log subscriber failed: {exception}");
                }
            }
        }
    }

    private static void WriteToConsole(LogLevel level, string text, string stackTrace)
    {
        // One lock keeps a line and its stack trace together when threads write at once.
        lock (s_consoleLock)
        {
            if (level == LogLevel.Information)
            {
                Console.Out.WriteLine(text);
                return;
            }
            TextWriter writer = Console.Error;
            writer.WriteLine(level == LogLevel.Warning ? $"Warning: {text}" : $"{level}: {text}");
            if (stackTrace.Length > 0)
            {
                writer.WriteLine(stackTrace);
            }
        }
    }

    // Skips this class's own frames so the trace starts at the caller.
    private static string CallerStackTrace() => new StackTrace(2, fNeedFileInfo: false).ToString();
}
