using System.Runtime.ExceptionServices;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a window opened on a thread of its own. Opening a window and its drawing context takes a good
/// part of a second with a software renderer; meanwhile the calling thread steps the world headless, so that a
/// start behind a loading screen gets on. From the first frame in the window, every frame runs on the window's
/// thread, which owns the drawing context, and the calling thread's synchronization context goes with the frames.
/// </summary>
public static class WindowThread
{
    // As much stack as the process's main thread has: the drawing library and the driver run on it.
    private const int StackSize = 8 * 1024 * 1024;

    /// <summary>
    /// Opens the window and runs <paramref name="run"/> with its host on the window's thread, the calling thread
    /// waiting for its end; returns what it returns, plus the frames stepped before the window opened. Those are
    /// stepped only where <paramref name="stepWhileOpening"/> and text is measured with a font file, as
    /// <see cref="HeadlessLoop"/> steps them: at once while the world lets frames run unpaced, else at 60 a second.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display, or no window could be opened on it; the frames stepped stay stepped.</exception>
    public static long Run(World world, Func<DesktopHost, long> run, bool stepWhileOpening, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(run);
        var host = new DesktopHost(world, "Gourmand", DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, openNow: false);
        SynchronizationContext? context = SynchronizationContext.Current;
        using var opened = new CancellationTokenSource();
        using var handedOver = new ManualResetEventSlim();
        bool abandoned = false;
        Exception? failure = null;
        long ran = 0;
        var thread = new Thread(
            () =>
            {
                try
                {
                    host.Open();
                    opened.Cancel();
                    handedOver.Wait();
                    if (!abandoned)
                    {
                        SynchronizationContext.SetSynchronizationContext(context);
                        ran = run(host);
                    }
                }
                catch (Exception exception)
                {
                    failure = exception;
                }
                finally
                {
                    opened.Cancel();
                    host.Dispose();
                }
            },
            StackSize)
        { Name = "Window" };
        thread.Start();
        long early = 0;
        try
        {
            if (stepWhileOpening && host.MeasuresWithFontFile)
            {
                using var until = CancellationTokenSource.CreateLinkedTokenSource(opened.Token, stop);
                early = HeadlessLoop.Run(world, null, until.Token);
            }
        }
        catch
        {
            abandoned = true;
            throw;
        }
        finally
        {
            handedOver.Set();
            thread.Join();
        }
        if (failure is not null)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }
        return early + ran;
    }
}
