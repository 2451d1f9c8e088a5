using System.Text;

namespace Engine;

/// <summary>
/// Headless metrics, the same on every machine and close to the window's faces: a Chinese, Japanese or Korean
/// character (or a fullwidth form) advances one em of the Latin face, as the window draws it; every other character,
/// bold or not, advances half the font size. A line is 1.25 font sizes tall.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public const float AdvancePerFontSize = 0.5f;

    /// <summary>A wide character's advance: the em of the window's sans face, whose line fits ascender to descender into the font size.</summary>
    public const float WideAdvancePerFontSize = 0.86f;

    public const float LineHeightPerFontSize = 1.25f;

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float advances = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            // Other characters advance per UTF-16 unit, so text outside the wide blocks measures as it always has.
            advances += IsWide(rune.Value) ? WideAdvancePerFontSize : rune.Utf16SequenceLength * AdvancePerFontSize;
        }
        return advances * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightPerFontSize;

    /// <summary>Whether <paramref name="codepoint"/> is drawn a full em wide: the wide and fullwidth East Asian blocks.</summary>
    private static bool IsWide(int codepoint) => codepoint switch
    {
        >= 0x1100 and <= 0x115F => true, // Hangul initial jamo
        >= 0x2E80 and <= 0x303E => true, // CJK radicals, ideographic description, CJK symbols and punctuation
        >= 0x3041 and <= 0x33FF => true, // kana, bopomofo, compatibility jamo, enclosed and compatibility CJK
        >= 0x3400 and <= 0x4DBF => true, // ideographs, extension A
        >= 0x4E00 and <= 0x9FFF => true, // unified ideographs
        >= 0xA000 and <= 0xA4CF => true, // Yi
        >= 0xAC00 and <= 0xD7A3 => true, // Hangul syllables
        >= 0xF900 and <= 0xFAFF => true, // compatibility ideographs
        >= 0xFE30 and <= 0xFE4F => true, // CJK compatibility forms
        >= 0xFF00 and <= 0xFF60 => true, // fullwidth forms
        >= 0xFFE0 and <= 0xFFE6 => true, // fullwidth signs
        >= 0x20000 and <= 0x3FFFD => true, // supplementary ideographs
        _ => false,
    };
}
