using System.Diagnostics;
using System.Globalization;

namespace ServerLoad;

/// <summary>
/// Each operation's time cut where the two processes' timestamps meet (both read the same monotonic
/// clock): up (bot's send to the server's read of the frame), queue (read to the loop taking it), run
/// (the loop's work up to the answer, or to its end), out (loop done to the answer handed to the socket, 0 when the loop sent it) and down (handed to the socket
/// to the bot's read). Printed as the p50 and p99 of each, and the mean of each over the slowest 1 %
/// of operations, which says what the tail is made of.
/// </summary>
public sealed class LatencySplit
{
    private static readonly string[] s_parts = ["up", "queue", "run", "out", "down"];

    private readonly double[][] _parts;
    private readonly double[] _tailMeans;
    private readonly int _joined;

    private LatencySplit(List<double[]> rows)
    {
        _joined = rows.Count;
        _parts = [.. Enumerable.Range(0, s_parts.Length).Select(i => rows.Select(r => r[i]).Order().ToArray())];
        var tail = rows.OrderByDescending(r => r.Sum()).Take(Math.Max(1, rows.Count / 100)).ToList();
        _tailMeans = [.. Enumerable.Range(0, s_parts.Length).Select(i => tail.Count == 0 ? 0 : tail.Average(r => r[i]))];
    }

    /// <summary>Puts the bots' timestamps beside the server's lines (player, seq, read, start, end, written).</summary>
    public static LatencySplit Join(IEnumerable<LoadBot> bots, IEnumerable<string> serverLines)
    {
        var server = new Dictionary<(int, int), long[]>();
        foreach (var line in serverLines)
        {
            var f = line.Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            server[((int)f[0], (int)f[1])] = f[2..];
        }

        var rows = new List<double[]>();
        foreach (var bot in bots)
        {
            foreach (var (seq, sentAt, answeredAt) in bot.Timestamps)
            {
                if (server.TryGetValue((bot.PlayerId, seq), out var s))
                {
                    // An answer sent from the loop itself leaves before the loop's work ends: its run ends there.
                    long[] marks = [sentAt, s[0], s[1], Math.Min(s[2], s[3]), s[3], answeredAt];
                    rows.Add([.. Enumerable.Range(0, s_parts.Length).Select(i => Stopwatch.GetElapsedTime(marks[i], marks[i + 1]).TotalMilliseconds)]);
                }
            }
        }

        return new LatencySplit(rows);
    }

    public override string ToString() => string.Join(' ',
        [string.Create(CultureInfo.InvariantCulture, $"split_ops={_joined}"),
         .. s_parts.Select((name, i) => string.Create(CultureInfo.InvariantCulture,
             $"{name}_p50_ms={Percentile(_parts[i], 0.5):F2} {name}_p99_ms={Percentile(_parts[i], 0.99):F2} tail_{name}_ms={_tailMeans[i]:F2}"))]);

    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
