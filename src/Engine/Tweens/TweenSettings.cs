/*
 * Each method changes the tween in place and returns it as its own type, so calls chain.
 */
namespace Engine;

/// <summary>Chainable settings shared by every kind of tween.</summary>
public static class TweenSettings
{
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddCompletion(callback);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // A sequence adds the delay to its length when the tween is appended or joined, so set it
        // before that.
        tween.Delay = seconds;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
