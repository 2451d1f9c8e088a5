/*
 * Serializable base class for Everything.effect, where a derived Glow can stand.
 */
namespace Engine.Tests;

[Serializable]
public class Effect
{
    public float strength;
}
