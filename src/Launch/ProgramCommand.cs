using System.CommandLine;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Launch;

/// <summary>
/// Runs a program's command line the same way in every program: "--help" prints the usage and exits 0;
/// a bad argument prints one line naming it and exits 2; an expected failure (a port taken, a folder
/// that cannot be written, missing content, a server out of reach) prints one line and exits 1.
/// SIGTERM and Ctrl-C cancel the action's token, so it stops in its own way.
/// </summary>
public static class ProgramCommand
{
    public const int BadArguments = 2;
    public const int Failed = 1;

    /// <summary>A root command whose help ends with the settings read from the environment, by name and meaning.</summary>
    public static RootCommand Root(string description, params (string Name, string Meaning)[] environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment.Length == 0)
        {
            return new RootCommand(description);
        }
        int width = environment.Max(e => e.Name.Length);
        var lines = environment.Select(e => $"  {e.Name.PadRight(width)}  {e.Meaning}");
        return new RootCommand(description + "\n\nSettings read from the environment:\n" + string.Join('\n', lines));
    }

    public static int Run(RootCommand root, string[] args) =>
        RunAsync(root, args).GetAwaiter().GetResult();

    public static async Task<int> RunAsync(RootCommand root, string[] args)
    {
        ArgumentNullException.ThrowIfNull(root);
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            await Console.Error.WriteLineAsync($"{root.Name}: {result.Errors[0].Message} (see --help)").ConfigureAwait(false);
            return BadArguments;
        }
        // The signals are taken before the action starts: an action may announce itself (a server's
        // "listening" line) before its first await, and a signal in that window must still stop it cleanly.
        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Stop(context, stop));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Stop(context, stop));
        try
        {
            return await result.InvokeAsync(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null }, stop.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (IsExpected(exception))
        {
            await Console.Error.WriteLineAsync($"{root.Name}: {OneLine(exception)}").ConfigureAwait(false);
            return Failed;
        }
    }

    private static void Stop(PosixSignalContext context, CancellationTokenSource stop)
    {
        context.Cancel = true;
        stop.Cancel();
    }

    private static bool IsExpected(Exception exception) => exception
        is ProgramFailureException or IOException or InvalidDataException or UnauthorizedAccessException or SocketException or HttpRequestException;

    private static string OneLine(Exception exception)
    {
        string message = exception.Message;
        int end = message.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('\r');
    }
}
