/*
 * Turns a colour text into a Color by way of one packed uint, with red in the top byte and alpha
 * in the lowest. TryParse gets that number from the name table or from the hex digits after '#',
 * Widen stretches the short forms, and FromRgba splits the result into channels. The table is the
 * only state and is just read after it is filled.
 */
using System.Globalization;

namespace Engine.Platform;

/// <summary>Reads HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name, in any letter case.</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, uint> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = 0x000000FF,
        ["white"] = 0xFFFFFFFF,
        ["red"] = 0xFF0000FF,
        ["green"] = 0x008000FF,
        ["lime"] = 0x00FF00FF,
        ["blue"] = 0x0000FFFF,
        ["yellow"] = 0xFFFF00FF,
        ["cyan"] = 0x00FFFFFF,
        ["aqua"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF,
        ["fuchsia"] = 0xFF00FFFF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["silver"] = 0xC0C0C0FF,
        ["maroon"] = 0x800000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["purple"] = 0x800080FF,
        ["teal"] = 0x008080FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF,
    };

    /// <summary>Whether <paramref name="text"/> is an HTML colour; on failure <paramref name="color"/> is clear black.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        if (text[0] != '#')
        {
            if (!s_named.TryGetValue(text, out uint named))
            {
                return false;
            }
            color = FromRgba(named);
            return true;
        }
        ReadOnlySpan<char> digits = text.AsSpan(1);
        // The length test comes first, so at most eight digits reach the parser and the value
        // always fits a uint. AllowHexSpecifier alone also refuses signs and spaces.
        if (digits.Length is not (3 or 4 or 6 or 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        // Forms without alpha are shifted up a byte and made opaque: "#F80" parses to 0xF80,
        // widens to 0xFF8800 and becomes 0xFF8800FF.
        color = digits.Length switch
        {
            3 => FromRgba((Widen(value, 3) << 8) | 0xFF),
            4 => FromRgba(Widen(value, 4)),
            6 => FromRgba((value << 8) | 0xFF),
            _ => FromRgba(value),
        };
        return true;
    }

    // Doubles every hex digit of a short form: 0xF80 becomes 0xFF8800.
    private static uint Widen(uint value, int digitCount)
    {
        uint wide = 0;
        // Starts at the highest digit so that the channels keep their order.
        for (int i = digitCount - 1; i >= 0; i--)
        {
            uint digit = (value >> (i * 4)) & 0xF;
            wide = (wide << 8) | (digit << 4) | digit;
        }
        return wide;
    }

    /// <summary>
    /// Dividing by 255f maps each byte to 0 through 1, so 0xFF gives exactly 1.
    /// </summary>
    private static Color FromRgba(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f,
        ((rgba >> 16) & 0xFF) / 255f,
        ((rgba >> 8) & 0xFF) / 255f,
        (rgba & 0xFF) / 255f);
}
