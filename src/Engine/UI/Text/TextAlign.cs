namespace Engine;

/// <summary>Where lines sit across the label's width.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
