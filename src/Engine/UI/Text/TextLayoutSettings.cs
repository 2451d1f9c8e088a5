namespace Engine;

/// <summary>Everything besides the text that a layout depends on; equal settings give equal layouts.</summary>
internal readonly record struct TextLayoutSettings(
    ITextMeasurer Measurer,
    float FontSize,
    float LineHeight,
    bool Wrap,
    float BoxWidth,
    float BoxHeight,
    TextAlign Align,
    TextVerticalAlign VerticalAlign);
