namespace Engine;

/// <summary>
/// Moves one value from where it is when play begins (or a given start) to an end value, read
/// and written through a getter and a setter.
/// </summary>
public sealed class PropertyTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly float _duration;
    private T _start = default!;
    private bool _hasStart;

    internal PropertyTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        _getter = getter;
        _setter = setter;
        End = end;
        _duration = duration;
        _interpolate = interpolate;
    }

    public T End { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public override float Duration => _duration;

    public PropertyTween<T> SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value found when play begins.</summary>
    public PropertyTween<T> From(T start)
    {
        _start = start;
        _hasStart = true;
        return this;
    }

    protected override void Apply(float played)
    {
        if (!_hasStart)
        {
            _start = _getter();
            _hasStart = true;
        }
        if (played >= _duration)
        {
            _setter(End);
            return;
        }
        _setter(_interpolate(_start, End, Easing.Evaluate(Ease, played / _duration)));
    }
}
