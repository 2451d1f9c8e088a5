namespace Engine;

/// <summary>
/// Something that plays over a span of frame time: one property moving to a value
/// (<see cref="PropertyTween{T}"/>) or a <see cref="TweenSequence"/>. Created through
/// <see cref="Tweens"/> or the rect extensions, it starts playing at once.
/// </summary>
public abstract class Tween
{
    private readonly List<Action> _onComplete = [];

    /// <summary>What the tween animates; stopping a target's tweens and destruction of the target end it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds to wait before playing.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds of play, not counting the delay.</summary>
    public abstract float Duration { get; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    internal float TotalDuration => Delay + Duration;

    /// <summary>Frame time at which a tween that plays on its own started; sequence members have none.</summary>
    internal double StartTime { get; set; }

    /// <summary>Set once the tween belongs to a sequence, which then plays it.</summary>
    internal bool IsOwned { get; set; }

    internal void AddCompletion(Action callback) => _onComplete.Add(callback);

    /// <summary>Stops the tween where it is, without completion callbacks.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Plays the tween up to <paramref name="time"/> seconds after its start, delay included.</summary>
    internal void Goto(float time)
    {
        if (!IsActive)
        {
            return;
        }
        if (Target is EngineObject { IsDestroyed: true })
        {
            Kill();
            return;
        }
        // Judged on the whole span too: time - Delay can fall a rounding error short of Duration
        // at exactly TotalDuration, the time a sequence gives a member that ends with it.
        bool finished = time >= TotalDuration;
        float played = finished ? Duration : time - Delay;
        if (played < 0f)
        {
            return;
        }
        finished |= played >= Duration;
        Apply(Math.Min(played, Duration));
        if (finished && IsActive)
        {
            IsComplete = true;
            foreach (Action callback in _onComplete)
            {
                callback();
            }
        }
    }

    /// <summary>Sets the animated state for <paramref name="played"/> seconds of play (0..Duration).</summary>
    protected abstract void Apply(float played);

    /// <summary>Kills this tween, and members of a sequence, when <paramref name="target"/> is what it animates.</summary>
    internal virtual void KillTarget(object target)
    {
        if (ReferenceEquals(Target, target) || (Target is Component component && ReferenceEquals(component.GameObject, target)))
        {
            Kill();
        }
    }
}
