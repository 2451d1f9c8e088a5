using System.Globalization;
using System.Text;

namespace Rules;

/// <summary>What a player may call itself: the server refuses the rest, and a client says why before asking.</summary>
public static class PlayerNames
{
    public const int MaxChars = 16;

    /// <summary>Combining marks stack without adding characters as a reader counts them, so bytes are capped too.</summary>
    public const int MaxBytes = 64;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// 1 to 16 characters as a reader counts them and at most 64 bytes; no control character, line
    /// break or text-direction control, and not a robot's name (letter case and spaces aside).
    /// </summary>
    public static NameProblem Check(string name, IEnumerable<string> robotNames)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(robotNames);
        if (name.Trim().Length == 0)
        {
            return NameProblem.Empty;
        }
        if (!FitsInBytes(name, out var lonePart))
        {
            return lonePart ? NameProblem.ForbiddenCharacter : NameProblem.TooManyBytes;
        }
        if (new StringInfo(name).LengthInTextElements > MaxChars)
        {
            return NameProblem.TooLong;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || IsLineBreak(rune) || IsDirectionControl(rune.Value))
            {
                return NameProblem.ForbiddenCharacter;
            }
        }
        var comparable = Comparable(name);
        return robotNames.Any(robot => Comparable(robot) == comparable) ? NameProblem.RobotName : NameProblem.None;
    }

    /// <summary>A lone surrogate has no bytes to store: it counts as a forbidden character.</summary>
    private static bool FitsInBytes(string name, out bool lonePart)
    {
        lonePart = false;
        try
        {
            return s_strictUtf8.GetByteCount(name) <= MaxBytes;
        }
        catch (EncoderFallbackException)
        {
            lonePart = true;
            return false;
        }
    }

    private static bool IsLineBreak(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>The marks, embeddings, overrides and isolates that reorder the text around them.</summary>
    private static bool IsDirectionControl(int value) =>
        value is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    private static string Comparable(string name) =>
        string.Concat(name.Normalize(NormalizationForm.FormKC).Where(c => !char.IsWhiteSpace(c))).ToUpperInvariant();
}
