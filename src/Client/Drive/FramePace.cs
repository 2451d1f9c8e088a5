using System.Diagnostics;
using Engine;

namespace Client.Drive;

/// <summary>
/// Keeps driven frames on the wall clock at the headless rate, as a player's frames are, except those the world lets
/// run unpaced (a loading screen, the start): what the network and the servers answer in real time then comes within
/// as many frames as it would for a player, and the client's requests go out no faster than a player's. A pace that
/// has fallen behind (a slow frame) goes on from there instead of rushing frames to catch up.
/// </summary>
internal sealed class FramePace(World world)
{
    private static readonly TimeSpan s_mostBehind = TimeSpan.FromSeconds(0.25);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _due;

    /// <summary>How long until the next frame is due; zero once it is.</summary>
    public TimeSpan UntilNext
    {
        get
        {
            TimeSpan ahead = _due - _clock.Elapsed;
            return ahead > TimeSpan.Zero && !world.Pacing.Unpaced ? ahead : TimeSpan.Zero;
        }
    }

    /// <summary>Waits until the next frame is due, then runs it.</summary>
    public void Run(Action frame)
    {
        TimeSpan ahead = UntilNext;
        if (ahead > TimeSpan.Zero)
        {
            Thread.Sleep(ahead);
        }
        frame();
        TimeSpan now = _clock.Elapsed;
        if (world.Pacing.Unpaced)
        {
            // The next frame follows at once, after the other threads have had a turn.
            Thread.Yield();
            _due = now;
            return;
        }
        _due = now - _due > s_mostBehind ? now : _due + TimeSpan.FromSeconds(HeadlessLoop.DeltaTime);
    }
}
