namespace Engine;

/// <summary>
/// Something drawn in the object's rectangle with a colour. A widget that shows its state (a
/// pressed button) sets <see cref="Tint"/>; the renderer draws with <see cref="DrawColor"/>.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Set by the widget that drives this graphic's look; white leaves the colour as it is.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether a touch on this graphic lands on its object (and so hides what lies below).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Colour times tint, with the alpha of the touch groups above applied.</summary>
    public Color DrawColor
    {
        get
        {
            Color tinted = Color * Tint;
            return tinted.WithAlpha(tinted.a * TouchGroup.StateOf(GameObject).Alpha);
        }
    }
}
