namespace Engine;

/// <summary>The design canvas that root objects are laid out in, portrait, in design units.</summary>
public static class DesignSpace
{
    public const float Width = 900f;
    public const float Height = 1600f;
}
