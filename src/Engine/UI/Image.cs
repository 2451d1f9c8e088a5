namespace Engine;

/// <summary>
/// Draws a sprite stretched over the object's rectangle, tinted by its colour; without a sprite it
/// fills the rectangle with the colour. Sliced draws the sprite's nine-slice borders at one design
/// unit per sprite pixel and stretches the rest.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public bool Sliced { get; set; }

    /// <summary>The borders the renderer slices by: the sprite's when sliced, none otherwise.</summary>
    public SpriteBorder DrawBorder => Sliced && Sprite is { } sprite ? sprite.Border : default;
}
