using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>A window opened on a thread of its own, the frames going on headless meanwhile.</summary>
public class WindowThreadTests
{
    /// <summary>
    /// Frames before the window are the calling thread's; every frame in the window runs on the window's thread
    /// with the caller's synchronization context, so work posted to it before the window still runs in a frame;
    /// every frame is counted.
    /// </summary>
    [WindowFact]
    public async Task The_frames_move_to_the_window_thread_with_the_callers_context()
    {
        await using var display = await WindowTestDisplay.StartAsync();
        try
        {
            var world = new World();
            World.Current = world;
            var context = FrameSynchronizationContext.Install(world);
            int caller = Environment.CurrentManagedThreadId;
            var probe = new GameObject("Probe").AddComponent<FrameProbe>();
            // Frames a loading screen would hold run unpaced before the window as after.
            world.Pacing.Hold(probe.GameObject);
            int? postedOn = null;
            context.Post(_ => postedOn = Environment.CurrentManagedThreadId, null);

            long frames = WindowThread.Run(world, host =>
            {
                probe.InWindow = true;
                return host.Run(5);
            }, stepWhileOpening: true, CancellationToken.None);

            Assert.Equal(frames, probe.Frames.Count);
            Assert.Equal(5, probe.Frames.Count(f => f.InWindow));
            Assert.All(probe.Frames.Where(f => !f.InWindow), f => Assert.Equal(caller, f.Thread));
            Assert.All(probe.Frames.Where(f => f.InWindow), f =>
            {
                Assert.NotEqual(caller, f.Thread);
                Assert.Same(context, f.Context);
            });
            Assert.Equal(probe.Frames[0].Thread, postedOn);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    /// <summary>A fault of the frames in the window reaches the caller as itself, and the window is closed for the next one to open.</summary>
    [WindowFact]
    public async Task A_fault_in_the_window_reaches_the_caller_and_closes_the_window()
    {
        await using var display = await WindowTestDisplay.StartAsync();
        var world = new World();
        World.Current = world;

        var fault = Assert.Throws<InvalidOperationException>(() =>
            WindowThread.Run(world, _ => throw new InvalidOperationException("broken frame"), stepWhileOpening: false, CancellationToken.None));

        Assert.Equal("broken frame", fault.Message);
        using var again = new DesktopHost(world);
        Assert.Equal(1, again.Run(1));
    }

    private sealed class FrameProbe : Component
    {
        public volatile bool InWindow;

        public List<(int Thread, bool InWindow, SynchronizationContext? Context)> Frames { get; } = [];

        protected override void Update() => Frames.Add((Environment.CurrentManagedThreadId, InWindow, SynchronizationContext.Current));
    }
}
