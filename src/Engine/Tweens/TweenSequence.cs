namespace Engine;

/// <summary>Plays tweens, pauses and callbacks one after another; joined tweens play alongside the previous one.</summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _end;
    private float _lastStart;

    internal TweenSequence()
    {
    }

    public override float Duration => _end;

    public TweenSequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _end;
        _entries.Add(new Entry(_end, tween, null));
        _end += tween.TotalDuration;
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> from the start of the previously appended one.</summary>
    public TweenSequence Join(Tween tween)
    {
        Adopt(tween);
        _entries.Add(new Entry(_lastStart, tween, null));
        _end = Math.Max(_end, _lastStart + tween.TotalDuration);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Add(new Entry(_end, null, callback));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _end += seconds;
        return this;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.IsOwned || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        }
        tween.IsOwned = true;
    }

    protected override void Apply(float played)
    {
        foreach (Entry entry in _entries)
        {
            if (!IsActive)
            {
                return;
            }
            if (played < entry.At)
            {
                continue;
            }
            if (entry.Tween is not null)
            {
                // Compare against the member's end rather than subtracting: played - At can fall a
                // rounding error short of the member's length at the very frame the sequence ends,
                // which would leave the member unfinished and its completion never called.
                float memberEnd = entry.At + entry.Tween.TotalDuration;
                entry.Tween.Goto(played >= memberEnd ? entry.Tween.TotalDuration : played - entry.At);
            }
            else if (!entry.Called)
            {
                entry.Called = true;
                entry.Callback!();
            }
        }
    }

    internal override void KillTarget(object target)
    {
        base.KillTarget(target);
        foreach (Entry entry in _entries)
        {
            entry.Tween?.KillTarget(target);
        }
    }

    private sealed class Entry(float at, Tween? tween, Action? callback)
    {
        public float At { get; } = at;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Called { get; set; }
    }
}
