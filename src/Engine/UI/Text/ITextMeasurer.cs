namespace Engine;

/// <summary>Font metrics for laying text out, in design units; the desktop backend supplies real ones.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
