namespace Engine;

/// <summary>Where the block of lines sits in the label's height.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
