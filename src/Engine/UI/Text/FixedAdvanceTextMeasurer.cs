namespace Engine;

/// <summary>
/// Headless metrics: every character, bold or not, advances half the font size and a line is
/// 1.25 font sizes tall, so layouts are the same on every machine.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public const float AdvancePerFontSize = 0.5f;
    public const float LineHeightPerFontSize = 1.25f;

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * AdvancePerFontSize;

    public float LineHeight(float fontSize) => fontSize * LineHeightPerFontSize;
}
