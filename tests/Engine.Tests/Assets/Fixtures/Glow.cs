/*
 * Derived effect that shows whether the concrete type survives storage.
 */
namespace Engine.Tests;

[Serializable]
public sealed class Glow : Effect
{
    public Color tint;
}
