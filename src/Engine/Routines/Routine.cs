using System.Collections;
using Engine.Platform;

namespace Engine;

/// <summary>
/// A running iterator hosted by a component. Each yielded value says when to go on: null (or any
/// unknown value) the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, an
/// <see cref="IBackgroundOperation"/> or another <see cref="Routine"/> until done, a nested
/// iterator which runs to its end first. Conditions that already hold let the routine go on at once.
/// </summary>
public sealed class Routine
{
    // Frame time is summed from float deltas; a wait forgives rounding far below one frame.
    private const double TimeTolerance = 1e-5;

    private readonly Stack<IEnumerator> _frames = new();
    private long _earliestFrame;
    private double _resumeTime;
    private Func<bool>? _condition;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _frames.Push(body);
        IsRunning = !host.IsDestroyed;
    }

    public Component Host { get; }

    public bool IsRunning { get; private set; }

    internal void Stop()
    {
        IsRunning = false;
        _condition = null;
        while (_frames.Count > 0)
        {
            (_frames.Pop() as IDisposable)?.Dispose();
        }
    }

    /// <summary>Goes on if the current wait is over; stops for good once the host is destroyed.</summary>
    internal void Step(FrameClock clock)
    {
        if (!IsRunning)
        {
            return;
        }
        if (Host.IsDestroyed)
        {
            Stop();
            return;
        }
        try
        {
            if (clock.FrameCount < _earliestFrame || clock.Time < _resumeTime - TimeTolerance
                || (_condition is not null && !_condition()))
            {
                return;
            }
        }
        catch (Exception exception)
        {
            Fail(exception);
            return;
        }
        Advance(clock);
    }

    internal void Advance(FrameClock clock)
    {
        _condition = null;
        _resumeTime = 0;
        _earliestFrame = clock.FrameCount + 1;
        while (IsRunning)
        {
            IEnumerator top = _frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
                if (moved && IsRunning && !Host.IsDestroyed && Waits(top.Current, clock))
                {
                    return;
                }
            }
            catch (Exception exception)
            {
                Fail(exception);
                return;
            }
            if (Host.IsDestroyed)
            {
                Stop();
                return;
            }
            if (!moved)
            {
                (_frames.Pop() as IDisposable)?.Dispose();
                if (_frames.Count == 0)
                {
                    Stop();
                }
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value; false means go on within this step.</summary>
    private bool Waits(object? yielded, FrameClock clock)
    {
        switch (yielded)
        {
            case WaitForSeconds wait:
                _resumeTime = clock.Time + wait.Seconds;
                return true;
            case WaitUntil wait:
                return Until(wait.Condition);
            case IBackgroundOperation operation:
                return Until(() => operation.IsDone);
            case Routine other:
                return Until(() => !other.IsRunning);
            case IEnumerator nested:
                _frames.Push(nested);
                return false;
            default:
                return true;
        }
    }

    private bool Until(Func<bool> condition)
    {
        if (condition())
        {
            return false;
        }
        _condition = condition;
        return true;
    }

    private void Fail(Exception exception)
    {
        Stop();
        PlatformLog.Exception($"Routine on {Host}", exception);
    }
}
