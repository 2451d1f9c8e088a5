using System.Diagnostics;
using Engine;

namespace Client;

/// <summary>Steps the world at 60 frames a second of wall-clock time, with no window.</summary>
internal static class HeadlessLoop
{
    public const float DeltaTime = 1f / 60f;

    /// <summary>Runs until <paramref name="frames"/> frames have passed (null: no limit), a quit is asked for, or <paramref name="stop"/> is cancelled.</summary>
    public static long Run(World world, int? frames, CancellationToken stop)
    {
        // Background work (downloads, the servers) runs in real time, so frames keep its pace.
        var clock = Stopwatch.StartNew();
        long stepped = 0;
        while ((frames is null || stepped < frames) && !world.QuitRequested && !stop.IsCancellationRequested)
        {
            world.Step(DeltaTime);
            stepped++;
            TimeSpan ahead = TimeSpan.FromSeconds(stepped * DeltaTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
        return stepped;
    }
}
