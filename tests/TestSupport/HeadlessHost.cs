using System.Diagnostics;
using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>
/// A fresh <see cref="World"/> made current for one test, stepped with a fixed frame length.
/// World.Current is process-wide, so every test assembly that uses this host disables test
/// parallelization: [assembly: CollectionBehavior(DisableTestParallelization = true)].
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDeltaTime = 1f / 60f;

    private readonly World? _previous;

    public HeadlessHost(float deltaTime = DefaultDeltaTime)
    {
        DeltaTime = deltaTime;
        _previous = World.HasCurrent ? World.Current : null;
        World = new World();
        World.Current = World;
    }

    public World World { get; }

    public float DeltaTime { get; }

    public FrameClock Clock => World.Clock;

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="DeltaTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(DeltaTime);
        }
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            World.Step(DeltaTime);
        }
        return condition();
    }

    /// <summary>
    /// Steps until background work (a file read, a socket, a bundle, a server) has made the condition hold; returns
    /// whether it did. Such work takes machine time, not frames: a busy machine runs any number of frames before it
    /// ends, so the guard against a hang is <see cref="Patience"/> and each frame gives the processor up to it.
    /// </summary>
    public bool StepUntilDone(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Patience)
            {
                return false;
            }
            World.Step(DeltaTime);
            Thread.Yield();
        }
        return true;
    }

    /// <summary>How long <see cref="StepUntilDone"/> waits before it takes the work for hung: far beyond any start on a loaded machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Feeds records to the world's input; they are dispatched at the next step.</summary>
    public void Feed(params InputRecord[] records)
    {
        foreach (InputRecord record in records)
        {
            World.Input.Feed(record);
        }
    }

    /// <summary>Typed text, dispatched at one step.</summary>
    public void Type(string text)
    {
        Feed(InputRecord.Typed(text));
        Step();
    }

    /// <summary>Each key down and up, all dispatched at one step.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            Feed(InputRecord.Down(key), InputRecord.Up(key));
        }
        Step();
    }

    /// <summary>A press and a release at one point (design units), dispatched in one frame.</summary>
    public void Click(Vector2 point)
    {
        Feed(InputRecord.Press(point), InputRecord.Release(point));
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, then releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Feed(InputRecord.Press(from));
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Feed(InputRecord.Move(Vector2.Lerp(from, to, i / (float)steps)));
            Step();
        }
        Feed(InputRecord.Release(to));
        Step();
    }

    public void Dispose() => World.Current = _previous;
}
