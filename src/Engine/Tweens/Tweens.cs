using System.Numerics;

namespace Engine;

/// <summary>Creates tweens that play at once in <see cref="World.Current"/>, and stops them by target.</summary>
public static class Tweens
{
    public static PropertyTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Play(World.Current, getter, setter, end, duration, target, static (a, b, t) => a + ((b - a) * t));

    public static PropertyTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Play(World.Current, getter, setter, end, duration, target, Vector2.Lerp);

    public static PropertyTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Play(World.Current, getter, setter, end, duration, target, Vector3.Lerp);

    public static PropertyTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Play(World.Current, getter, setter, end, duration, target, Color.Lerp);

    public static TweenSequence Sequence(object? target = null) =>
        World.Current.TweenRunner.Play(new TweenSequence { Target = target });

    /// <summary>
    /// Stops every tween of <paramref name="target"/> (for a scene object also those of its
    /// components) where it is: no end value, no completion callbacks.
    /// </summary>
    public static void KillAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        World.Current.TweenRunner.KillAll(target);
    }

    internal static PropertyTween<T> Play<T>(
        World world, Func<T> getter, Action<T> setter, T end, float duration, object? target, Func<T, T, float, T> interpolate) =>
        world.TweenRunner.Play(new PropertyTween<T>(getter, setter, end, duration, interpolate) { Target = target });
}
