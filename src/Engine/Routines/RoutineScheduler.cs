using System.Collections;

namespace Engine;

/// <summary>Steps every running routine of a world once per frame.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private List<Routine> _running = [];
    private List<Routine> _stepping = [];

    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (routine.IsRunning)
        {
            routine.Advance(clock);
        }
        if (routine.IsRunning)
        {
            _running.Add(routine);
        }
        return routine;
    }

    public void Step()
    {
        (_running, _stepping) = (_stepping, _running);
        _running.Clear();
        foreach (Routine routine in _stepping)
        {
            routine.Step(clock);
            if (routine.IsRunning)
            {
                _running.Add(routine);
            }
        }
        _stepping.Clear();
    }

    public void StopAll(Component host)
    {
        // During Step some routines sit in the list being stepped, not yet carried over.
        foreach (Routine routine in _running.Concat(_stepping))
        {
            if (ReferenceEquals(routine.Host, host))
            {
                routine.Stop();
            }
        }
    }
}
