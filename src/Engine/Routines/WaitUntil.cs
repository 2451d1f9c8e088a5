namespace Engine;

/// <summary>Yielded by a routine: go on at once if the condition holds, else at the first frame at which it does.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
