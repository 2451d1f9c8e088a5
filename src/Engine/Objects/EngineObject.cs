namespace Engine;

/// <summary>
/// Base of scene objects and components. A destroyed one compares equal to null with == and !=,
/// so callers holding a reference can test whether it is gone.
/// </summary>
/// <remarks>
/// Equals and GetHashCode stay reference-based, so an object used as a dictionary key is still
/// found after it is destroyed. The null-conditional and null-coalescing operators see the
/// reference itself, not the destroyed state.
/// </remarks>
public abstract class EngineObject
{
    public abstract bool IsDestroyed { get; }

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        bool leftGone = left is null || left.IsDestroyed;
        bool rightGone = right is null || right.IsDestroyed;
        if (leftGone || rightGone)
        {
            return leftGone && rightGone;
        }
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
