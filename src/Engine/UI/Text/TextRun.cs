namespace Engine;

/// <summary>
/// A piece of one line with one style, placed in the label's own units from the top-left corner
/// of its rectangle (multiply by the world scale for the canvas).
/// </summary>
/// <param name="Color">The colour of a colour tag; null for the label's colour.</param>
/// <param name="LinkId">The id of the link tag around it, if any.</param>
/// <param name="FirstCharacter">Index of its first character among the label's visible characters (tags excluded).</param>
public readonly record struct TextRun(
    string Text, float X, float Y, float Width, float Height, bool Bold, Color? Color, string? LinkId, int FirstCharacter)
{
    public int EndCharacter => FirstCharacter + Text.Length;
}
