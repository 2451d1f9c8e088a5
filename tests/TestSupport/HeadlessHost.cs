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

    public void Dispose() => World.Current = _previous;
}
