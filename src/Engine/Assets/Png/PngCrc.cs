/*
 * Computes the checksum a byte at a time from a 256-entry table; PngEncoder stores the result and
 * PngDecoder compares it with the stored one.
 */
namespace Engine;

/// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320, as in zip and zlib).</summary>
internal static class PngCrc
{
    private static readonly uint[] s_table = BuildTable();

    /// <summary>
    /// Hashes both spans as if joined, sparing callers a copy that puts chunk type and data
    /// together.
    /// </summary>
    public static uint Compute(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, first);
        crc = Update(crc, second);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte value in data)
        {
            crc = s_table[(crc ^ value) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first: n = 128 shifts down to 1 in seven steps, and the
            // eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
