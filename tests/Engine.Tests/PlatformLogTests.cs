/*
 * Checks that log lines reach subscribers from several threads, and that error levels carry stack
 * traces and go to standard error. The constructor swaps the console's two writers for string
 * writers and Dispose puts the real ones back, so each test reads only what was written during its
 * own run. Handlers sit on a static event and are removed in finally blocks, even when a test
 * fails midway.
 */
using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine.Tests;

public sealed class PlatformLogTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the writers that were in
    /// place before the swap.
    /// </summary>
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _capturedOut = new();
    private readonly StringWriter _capturedError = new();

    public PlatformLogTests()
    {
        Console.SetOut(_capturedOut);
        Console.SetError(_capturedError);
    }

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
    }

    [Fact]
    public void SubscriberReceivesEveryLineWrittenFromOtherThreads()
    {
        // The handler can run on several writer threads at once, so the collection has to be a
        // concurrent one.
        var lines = new ConcurrentQueue<(string Text, string StackTrace, LogLevel Level)>();
        LogLineHandler handler = (text, stackTrace, level) => lines.Enqueue((text, stackTrace, level));
        PlatformLog.LineLogged += handler;
        try
        {
            Thread[] writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
            {
                for (int i = 0; i < 50; i++)
                {
                    PlatformLog.Info($"w{w} line {i}");
                }
                PlatformLog.Warning($"w{w} warned");
            })).ToArray();
            foreach (Thread writer in writers)
            {
                writer.Start();
            }
            // Joined in a second loop so that the writers overlap; once it ends, no writer is
            // still adding lines.
            foreach (Thread writer in writers)
            {
                writer.Join();
            }
        }
        finally
        {
            PlatformLog.LineLogged -= handler;
        }
        PlatformLog.Info("after unsubscribing");

        // Four threads write 50 lines and one warning each: 4 * 51 = 204. The line logged after
        // unsubscribing would make it 205.
        Assert.Equal(204, lines.Count);
        for (int w = 0; w < 4; w++)
        {
            // Each thread's own lines arrive in the order it wrote them.
            string[] own = lines.Where(l => l.Text.StartsWith($"w{w} ", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"w{w} line {i}").Append($"w{w} warned"), own);
        }
        Assert.All(lines, l => Assert.Equal(l.Text.EndsWith("warned", StringComparison.Ordinal) ? LogLevel.Warning : LogLevel.Information, l.Level));
        Assert.All(lines, l => Assert.Empty(l.StackTrace));
        Assert.Contains("w3 line 49", _capturedOut.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ErrorsCarryStackTracesAndGoToStandardError()
    {
        var lines = new List<(string Text, string StackTrace, LogLevel Level)>();
        LogLineHandler failing = (_, _, _) => throw new InvalidOperationException("subscriber fault");
        LogLineHandler handler = (text, stackTrace, level) => lines.Add((text, stackTrace, level));
        // Subscribed first, so the second handler gets its lines only if a throwing subscriber
        // does not stop the delivery.
        PlatformLog.LineLogged += failing;
        PlatformLog.LineLogged += handler;
        try
        {
            PlatformLog.Error("disk full");
            PlatformLog.Assert("broken invariant");
            try
            {
                // Really thrown, because an exception gets its stack trace only when thrown, and
                // the trace must name this method.
                throw new FormatException("bad number");
            }
            catch (FormatException exception)
            {
                PlatformLog.Exception("Reading the table", exception);
            }
        }
        finally
        {
            PlatformLog.LineLogged -= failing;
            PlatformLog.LineLogged -= handler;
        }

        // Three entries and no more: the subscriber's fault is written to standard error but not
        // delivered as a line.
        Assert.Equal([LogLevel.Error, LogLevel.Assert, LogLevel.Exception], lines.Select(l => l.Level));
        Assert.Equal([0, 1, 4], lines.Select(l => (int)l.Level));
        Assert.Equal("Reading the table failed: FormatException: bad number", lines[2].Text);
        Assert.All(lines, l => Assert.Contains(nameof(ErrorsCarryStackTracesAndGoToStandardError), l.StackTrace, StringComparison.Ordinal));
        // The logger's own frames are left out of the trace. The dot matters: this class's name
        // also begins with "PlatformLog", but "Tests" follows there.
        Assert.DoesNotContain(nameof(PlatformLog) + ".", lines[0].StackTrace, StringComparison.Ordinal);
        string error = _capturedError.ToString();
        Assert.Contains("Error: disk full", error, StringComparison.Ordinal);
        Assert.Contains("subscriber fault", error, StringComparison.Ordinal);
        Assert.Empty(_capturedOut.ToString());
    }
}
