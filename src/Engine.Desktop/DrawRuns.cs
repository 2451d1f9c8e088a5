using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The order that held draws are issued in: each joins the last earlier run of draws from its texture when nothing
/// it overlaps lies in the runs after that one, and starts a run of its own otherwise. Every two draws that overlap
/// stay in the order they came in, so the picture is the same; only draws that share no pixel change places.
/// </summary>
internal sealed class DrawRuns
{
    // Rectangles closer than this, in the units drawn in, count as overlapping, so rounding never lets two draws meet out of order.
    private const float Margin = 2f;

    // How many runs a draw looks back through for its texture's, so a frame of many draws stays linear.
    private const int MaxRunsBack = 64;

    private readonly List<(Rectangle Bounds, int Next)> _draws = [];
    private readonly List<Run> _runs = [];

    /// <summary>Draws held.</summary>
    public int Count => _draws.Count;

    /// <summary>Runs they make, each drawn from one texture.</summary>
    public int RunCount => _runs.Count;

    /// <summary>Adds the next draw, from the texture <paramref name="key"/>, covering <paramref name="bounds"/>.</summary>
    public void Add(uint key, Rectangle bounds)
    {
        int index = _draws.Count;
        _draws.Add((bounds, -1));
        for (int back = 0, r = _runs.Count - 1; r >= 0 && back < MaxRunsBack; back++, r--)
        {
            Run run = _runs[r];
            if (run.Key == key)
            {
                _draws[run.Last] = (_draws[run.Last].Bounds, index);
                _runs[r] = run with { Last = index, Bounds = Union(run.Bounds, bounds) };
                return;
            }
            if (Overlaps(run.Bounds, bounds) && MemberOverlaps(run, bounds))
            {
                break;
            }
        }
        _runs.Add(new Run(key, bounds, index, index));
    }

    /// <summary>Fills <paramref name="order"/> with the draws' indexes, in the order they are to be issued.</summary>
    public void Order(List<int> order)
    {
        ArgumentNullException.ThrowIfNull(order);
        order.Clear();
        foreach (Run run in _runs)
        {
            for (int index = run.First; index >= 0; index = _draws[index].Next)
            {
                order.Add(index);
            }
        }
    }

    public void Clear()
    {
        _draws.Clear();
        _runs.Clear();
    }

    private bool MemberOverlaps(Run run, Rectangle bounds)
    {
        for (int index = run.First; index >= 0; index = _draws[index].Next)
        {
            if (Overlaps(_draws[index].Bounds, bounds))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width + Margin && b.X < a.X + a.Width + Margin && a.Y < b.Y + b.Height + Margin && b.Y < a.Y + a.Height + Margin;

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float left = MathF.Min(a.X, b.X);
        float top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    /// <summary>Draws from one texture issued together: the first and last, linked through each draw's Next.</summary>
    private readonly record struct Run(uint Key, Rectangle Bounds, int First, int Last);
}
