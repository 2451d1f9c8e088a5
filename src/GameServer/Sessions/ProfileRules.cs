using System.Globalization;
using System.Text;

namespace GameServer.Sessions;

/// <summary>What a player may call itself and wear.</summary>
public static class ProfileRules
{
    public const int MaxNameChars = 16;

    /// <summary>Combining marks stack without adding characters as a reader counts them, so bytes are capped too.</summary>
    public const int MaxNameBytes = 64;

    public const string DefaultAvatar = "1";

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// 1 to 16 characters as a reader counts them and at most 64 bytes; no control character, line
    /// break or text-direction control, and not a robot's name (letter case and spaces aside).
    /// </summary>
    public static bool ValidName(string name, IEnumerable<string> robotNames)
    {
        if (name.Trim().Length == 0 || !FitsInBytes(name) || new StringInfo(name).LengthInTextElements > MaxNameChars)
        {
            return false;
        }

        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || IsLineBreak(rune) || IsDirectionControl(rune.Value))
            {
                return false;
            }
        }

        var comparable = Comparable(name);
        return !robotNames.Any(robot => Comparable(robot) == comparable);
    }

    public static bool ValidAvatar(string avatar, IReadOnlySet<int> avatarIds) =>
        int.TryParse(avatar, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
        && id.ToString(CultureInfo.InvariantCulture) == avatar
        && avatarIds.Contains(id);

    /// <summary>Also false for a lone surrogate, which has no bytes to store.</summary>
    private static bool FitsInBytes(string name)
    {
        try
        {
            return s_strictUtf8.GetByteCount(name) <= MaxNameBytes;
        }
        catch (EncoderFallbackException)
        {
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
