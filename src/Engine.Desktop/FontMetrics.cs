using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// A face's vertical metrics as shares of the pixel size it is rasterised at. The rasteriser fits the line from
/// ascender to descender into that size, so a face with tall line metrics (as CJK faces have) draws its em, and
/// every glyph, smaller at the same size; these shares let another face's text be drawn on the same em and baseline.
/// </summary>
internal readonly record struct FontMetrics(float Em, float Ascent)
{
    private const uint HeadTag = 0x68656164; // "head"
    private const uint HheaTag = 0x68686561; // "hhea"
    private const int DirectoryHeader = 12;
    private const int DirectoryEntry = 16;

    /// <summary>The metrics of a single-face font file's bytes; null when its tables are missing or make no sense.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < DirectoryHeader)
        {
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        ReadOnlySpan<byte> head = default;
        ReadOnlySpan<byte> hhea = default;
        for (int i = 0; i < tables; i++)
        {
            int entry = DirectoryHeader + (i * DirectoryEntry);
            if (entry + DirectoryEntry > font.Length)
            {
                return null;
            }
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(font[entry..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(font[(entry + 8)..]);
            if (offset >= font.Length)
            {
                continue;
            }
            if (tag == HeadTag)
            {
                head = font[(int)offset..];
            }
            else if (tag == HheaTag)
            {
                hhea = font[(int)offset..];
            }
        }
        if (head.Length < 20 || hhea.Length < 8)
        {
            return null;
        }
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int line = ascender - descender;
        return unitsPerEm == 0 || line <= 0 ? null : new FontMetrics(unitsPerEm / (float)line, ascender / (float)line);
    }

    /// <summary>The metrics of the font file at <paramref name="path"/> (a collection's first face); null when it cannot be read.</summary>
    public static unsafe FontMetrics? Read(string path)
    {
        using var file = FontFile.Open(path);
        return file is null ? null : Read(new ReadOnlySpan<byte>(file.Data, file.Length));
    }
}
