using System.Diagnostics;

namespace Engine;

/// <summary>Steps the world at 60 frames a second of wall-clock time, with no window; frames the world lets run unpaced follow one another at once.</summary>
public static class HeadlessLoop
{
    public const float DeltaTime = 1f / 60f;

    /// <summary>
    /// Runs until <paramref name="frames"/> frames have passed (null: no limit), a quit is asked for, or <paramref name="stop"/>
    /// is cancelled; <paramref name="afterFrame"/> runs after each frame with the number run so far.
    /// </summary>
    public static long Run(World world, int? frames, CancellationToken stop, Action<long>? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Background work (downloads, the servers) runs in real time, so paced frames keep its pace.
        var clock = Stopwatch.StartNew();
        TimeSpan due = TimeSpan.Zero;
        long stepped = 0;
        while ((frames is null || stepped < frames) && !world.QuitRequested && !stop.IsCancellationRequested)
        {
            world.Step(DeltaTime);
            stepped++;
            afterFrame?.Invoke(stepped);
            if (world.Pacing.Unpaced)
            {
                // Nothing waits on the display: the next frame follows, after the other threads have had a turn.
                Thread.Yield();
                due = clock.Elapsed;
                continue;
            }
            due += TimeSpan.FromSeconds(DeltaTime);
            TimeSpan ahead = due - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
        return stepped;
    }
}
