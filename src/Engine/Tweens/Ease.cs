namespace Engine;

/// <summary>Easing curves. OutQuad is the default ease-out.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    OutBack,
}
