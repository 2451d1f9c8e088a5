using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler is told, in design units.</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="PressPosition">Where the current press began.</param>
/// <param name="Delta">How far the pointer moved since the previous event of this press.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
