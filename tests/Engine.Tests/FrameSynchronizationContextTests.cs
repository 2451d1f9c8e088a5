/*
 * Checks that an await begun on the frame thread resumes on that thread during the next host step,
 * even when another thread completes the task.
 */
using TestSupport;

namespace Engine.Tests;

public sealed class FrameSynchronizationContextTests
{
    [Fact]
    public void AnAwaitBegunOnTheFrameThreadContinuesThereAtTheNextFrame()
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        using var host = new HeadlessHost();
        try
        {
            FrameSynchronizationContext.Install(host.World);
            int frameThread = Environment.CurrentManagedThreadId;
            var background = new TaskCompletionSource();
            var seen = new List<(int Thread, long Frame)>();

            async Task Awaiting()
            {
                // The await captures the current synchronization context, so Install must come
                // before this method is called.
                await background.Task;
                seen.Add((Environment.CurrentManagedThreadId, host.Clock.FrameCount));
            }

            Task awaiting = Awaiting();
            var other = new Thread(background.SetResult);
            other.Start();
            // After the join the task is surely complete, so an empty list proves the continuation
            // was queued and not run on the other thread.
            other.Join();
            Assert.Empty(seen);

            host.Step();

            Assert.True(awaiting.IsCompletedSuccessfully);
            Assert.Equal([(frameThread, 1L)], seen);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
