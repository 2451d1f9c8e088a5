namespace Engine;

/// <summary>The engine's own time: advanced by <see cref="World.Step"/>, never read from the wall clock.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the world began, summed from the frame deltas.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds that the current frame advanced the clock by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames stepped so far; the first Step makes it 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
