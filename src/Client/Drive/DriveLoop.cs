using System.Collections.Concurrent;
using Engine;

namespace Client.Drive;

/// <summary>
/// The loop of <c>--drive</c>, headless or in a window: a test sends commands on standard input, one a line, and
/// reads one answer line for each on standard output, which the client's log lines share: an answer starts with
/// <see cref="AnswerPrefix"/>, then "ok" or "error", a space and the value or the reason, with "\" and line ends
/// written as "\\", "\n" and "\r". The world steps at 60 frames a second of wall-clock time, between commands
/// and in them, as the plain headless loop does, so the network and the servers keep their pace
/// (<see cref="FramePace"/>); the end of the input (the test is gone) ends the client, as does <c>quit</c>. The
/// commands are <see cref="DriveCommands"/>.
/// </summary>
internal static class DriveLoop
{
    public const string AnswerPrefix = "drive: ";

    /// <summary>
    /// Runs until the input ends, a quit is asked for, or <paramref name="stop"/> is cancelled; returns the frames stepped.
    /// <paramref name="frame"/> runs one frame of the world: a step headless, a step and its drawing in a window.
    /// </summary>
    public static long Run(World world, TextReader input, TextWriter output, Action frame, CancellationToken stop)
    {
        using var lines = new BlockingCollection<string?>();
        var reader = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line)
                {
                    lines.Add(line);
                }
            }
            finally
            {
                lines.Add(null);
            }
        })
        { IsBackground = true, Name = "drive input" };
        reader.Start();
        using var log = new DriveLog();
        var pace = new FramePace(world);
        var commands = new DriveCommands(world, log, () => pace.Run(frame));
        while (!world.QuitRequested && !stop.IsCancellationRequested)
        {
            // Waiting for the next frame's time is waiting for a command, so one starts at once.
            if (lines.TryTake(out string? line, pace.UntilNext))
            {
                if (line is null)
                {
                    break;
                }
                if (line.Length > 0)
                {
                    output.WriteLine(AnswerPrefix + Answer(commands, line));
                    output.Flush();
                }
                continue;
            }
            pace.Run(frame);
        }
        return world.Clock.FrameCount;
    }

    private static string Answer(DriveCommands commands, string line)
    {
        try
        {
            return "ok " + Escape(commands.Run(line));
        }
        catch (DriveException exception)
        {
            return "error " + Escape(exception.Message);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A fault in what the command ran (a screen's handler) is the test's to see, not the end of the client.
            return "error " + Escape(exception.ToString());
        }
    }

    private static string Escape(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal)
        .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
}
