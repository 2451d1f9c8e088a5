namespace Engine;

/// <summary>A stretch of text with one style, as the markup gives it; a null colour means the label's own.</summary>
internal readonly record struct TextSpan(string Text, bool Bold, Color? Color, string? LinkId);
