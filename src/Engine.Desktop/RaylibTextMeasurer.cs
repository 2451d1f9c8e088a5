namespace Engine.Desktop;

/// <summary>Real font metrics for laying labels out: the advances of the faces that draw them.</summary>
internal sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <summary>Line height as a share of the font size: the glyph box plus a little air.</summary>
    public const float LineHeightPerFontSize = 1.25f;

    public float MeasureWidth(string text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold);

    public float LineHeight(float fontSize) => fontSize * LineHeightPerFontSize;
}
