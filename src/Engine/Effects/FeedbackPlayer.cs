/*
 * Plays a configured list of steps as one tween sequence, in two stages. Initialize turns each
 * step into a delegate that has its target, fade accessors or method already resolved; Play runs
 * those delegates in list order to fill a fresh sequence and hands it to the world's tween runner.
 * The sequence in the field is the current run, and completion counts only when it comes from that
 * one. A run ends in Finish, which tells the handlers, or in Stop, which does not.
 */
using System.Numerics;
using System.Reflection;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Plays a list of steps (move, scale, fade, wait, call a method) one after another as one tween
/// sequence on the frame clock, and reports its start and end on its own handlers and on
/// <see cref="FeedbackEvents"/>. Initialize resolves the steps' targets and methods, so content
/// errors show at set-up; Play initializes first if needed and restarts a player that is playing.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    /// <summary>
    /// Null until Initialize succeeds, then reused by each Play. Adding, removing or retargeting
    /// steps needs another Initialize, while To, From, Duration and Ease are read from the step
    /// again at each Play.
    /// </summary>
    private List<Action<TweenSequence>>? _prepared;
    private TweenSequence? _sequence;

    public List<FeedbackStep> Steps { get; set; } = [];

    public HandlerList Completed { get; } = new("Feedback completion handler");

    public bool IsPlaying => _sequence is { IsActive: true };

    /// <summary>Resolves every step against the objects as they are now; throws for a step that cannot play.</summary>
    public void Initialize()
    {
        // Filled in a local list, so a step that throws leaves the previous preparation in place.
        var prepared = new List<Action<TweenSequence>>(Steps.Count);
        foreach (FeedbackStep step in Steps)
        {
            prepared.Add(Prepare(step));
        }
        _prepared = prepared;
    }

    public void Play()
    {
        if (_prepared is null)
        {
            Initialize();
        }
        // A restart ends the old run without a Stop event; listeners just see another Play.
        _sequence?.Kill();
        var sequence = new TweenSequence { Target = this };
        foreach (Action<TweenSequence> append in _prepared!)
        {
            append(sequence);
        }
        // The closure captures its own sequence so that Finish can tell which run completed.
        sequence.OnComplete(() => Finish(sequence));
        _sequence = World.TweenRunner.Play(sequence);
        FeedbackEvents.Raise(this, FeedbackEventKind.Play);
    }

    /// <summary>Stops where the steps are, without completion.</summary>
    public void Stop()
    {
        // An idle player raises no Stop event.
        if (!IsPlaying)
        {
            return;
        }
        _sequence!.Kill();
        _sequence = null;
        FeedbackEvents.Raise(this, FeedbackEventKind.Stop);
    }

    private void Finish(TweenSequence sequence)
    {
        // A completion from a run that has been stopped or replaced is ignored.
        if (!ReferenceEquals(sequence, _sequence))
        {
            return;
        }
        // Cleared before the handlers run, so they see IsPlaying as false and a handler that calls
        // Play keeps its new sequence. In that case the new Play event comes before this Complete
        // event.
        _sequence = null;
        Completed.Invoke();
        FeedbackEvents.Raise(this, FeedbackEventKind.Complete);
    }

    private Action<TweenSequence> Prepare(FeedbackStep step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step.Duration);
        RectTransform rect = (step.Target ?? GameObject).Rect;
        switch (step.Kind)
        {
            case FeedbackStepKind.Move:
                // The tween is built inside the delegate, so each Play gets a new one on the same
                // captured rect.
                return sequence => sequence.Append(Tween(
                    step, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Flat(step.To), Flat(step.From), Vector2.Lerp, rect));
            case FeedbackStepKind.Scale:
                return sequence => sequence.Append(Tween(
                    step, () => rect.LocalScale, v => rect.LocalScale = v, step.To, step.From, Vector3.Lerp, rect));
            case FeedbackStepKind.Fade:
                (Func<float> get, Action<float> set) = Fader(rect.GameObject, step);
                return sequence => sequence.Append(Tween(step, get, set, step.Alpha, step.FromAlpha, Lerp, rect));
            case FeedbackStepKind.Wait:
                return sequence => sequence.AppendInterval(step.Duration);
            case FeedbackStepKind.Call:
                Action call = Caller(step);
                return sequence => sequence.AppendCallback(call);
            default:
                throw new InvalidOperationException($"Step {step} of the feedback player on {GameObject} has an unknown kind.");
        }
    }

    private static PropertyTween<T> Tween<T>(
        FeedbackStep step, Func<T> get, Action<T> set, T to, T from, Func<T, T, float, T> interpolate, object target)
    {
        var tween = new PropertyTween<T>(get, set, to, step.Duration, interpolate) { Target = target };
        tween.SetEase(step.Ease);
        return step.UseFrom ? tween.From(from) : tween;
    }

    private (Func<float> Get, Action<float> Set) Fader(GameObject target, FeedbackStep step)
    {
        // The touch group wins: on an object with both, the graphic's own colour stays untouched.
        if (target.GetComponent<TouchGroup>() is { } group)
        {
            return (() => group.Alpha, a => group.Alpha = a);
        }
        if (target.GetComponent<Graphic>() is { } graphic)
        {
            // Reads the colour again at each set, so a change to red, green or blue during the
            // fade survives.
            return (() => graphic.Color.a, a => graphic.Color = graphic.Color.WithAlpha(a));
        }
        throw new InvalidOperationException($"Step {step} of the feedback player on {GameObject} fades '{target.Name}', which has no touch group or graphic.");
    }

    private Action Caller(FeedbackStep step)
    {
        foreach (Component component in GameObject.GetComponents<Component>())
        {
            Type type = component.GetType();
            // An empty name lets each component through; otherwise the name must equal the
            // component's runtime type, so naming a base type does not match.
            if (step.Component.Length > 0 && step.Component != type.Name && step.Component != type.FullName)
            {
                continue;
            }
            // The empty type list picks the parameterless overload. Non-public methods count too,
            // except private ones declared on a base class, which reflection does not return.
            MethodInfo? method = type.GetMethod(
                step.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null)
            {
                return () => Call(component, method);
            }
        }
        throw new InvalidOperationException($"Step {step} of the feedback player on {GameObject} finds no such parameterless method on the object.");
    }

    // The rest of the steps still play when a called method fails.
    private static void Call(Component component, MethodInfo method)
    {
        // The component was resolved at Initialize and may have been destroyed since.
        if (component.IsDestroyed)
        {
            return;
        }
        try
        {
            method.Invoke(component, null);
        }
        catch (TargetInvocationException exception)
        {
            // Reflection wraps what the method threw, so the inner exception is the one worth
            // logging.
            PlatformLog.Exception($"{method.Name} of {component}", exception.InnerException ?? exception);
        }
    }

    private static Vector2 Flat(Vector3 value) => new(value.X, value.Y);

    /// <summary>
    /// Not clamped: from 1 to 0, t = 0.25 gives 0.75 and t = 1.1 gives -0.1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
