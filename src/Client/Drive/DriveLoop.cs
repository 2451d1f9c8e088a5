using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;

namespace Client.Drive;

/// <summary>
/// The headless loop of <c>--drive</c>: a test sends commands on standard input, one a line, and reads one answer
/// line for each on standard output, which the client's log lines share: an answer starts with
/// <see cref="AnswerPrefix"/>, then "ok" or "error", a space and the value or the reason, with "\" and line ends
/// written as "\\", "\n" and "\r". Between commands the world steps at 60 frames a second of wall-clock time, as
/// the plain headless loop does, so the network and the servers keep their pace; the end of the input (the test is
/// gone) ends the client, as does <c>quit</c>. The commands are <see cref="DriveCommands"/>.
/// </summary>
internal static class DriveLoop
{
    public const string AnswerPrefix = "drive: ";

    /// <summary>Runs until the input ends, a quit is asked for, or <paramref name="stop"/> is cancelled; returns the frames stepped.</summary>
    public static long Run(World world, TextReader input, TextWriter output, CancellationToken stop)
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
        var commands = new DriveCommands(world, log);
        var clock = Stopwatch.StartNew();
        long paced = 0;
        while (!world.QuitRequested && !stop.IsCancellationRequested)
        {
            TimeSpan ahead = TimeSpan.FromSeconds(paced * HeadlessLoop.DeltaTime) - clock.Elapsed;
            // Waiting for the next frame's time is waiting for a command, so one starts at once.
            if (lines.TryTake(out string? line, ahead > TimeSpan.Zero ? ahead : TimeSpan.Zero))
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
                // A command's own frames are not caught up afterwards.
                clock.Restart();
                paced = 0;
                continue;
            }
            world.Step(HeadlessLoop.DeltaTime);
            paced++;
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
