namespace Engine;

/// <summary>The five PNG row filters, applied byte by byte with bpp bytes per pixel.</summary>
internal static class PngFilters
{
    public const int Count = 5;

    /// <summary>Writes <paramref name="filter"/> applied to <paramref name="row"/> into <paramref name="output"/>.</summary>
    public static void Apply(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bpp, Span<byte> output)
    {
        for (int i = 0; i < row.Length; i++)
        {
            output[i] = (byte)(row[i] - Predict(filter, row, previous, bpp, i));
        }
    }

    /// <summary>Undoes <paramref name="filter"/> on <paramref name="row"/> in place; <paramref name="previous"/> is the already restored row above.</summary>
    public static void Undo(int filter, Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        // One loop per filter: this runs for every byte of every image loaded.
        int first = Math.Min(bpp, row.Length);
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                return;
            case 2:
                for (int i = 0; i < row.Length; i++)
                {
                    row[i] += previous[i];
                }
                return;
            case 3:
                for (int i = 0; i < first; i++)
                {
                    row[i] += (byte)(previous[i] >> 1);
                }
                for (int i = bpp; i < row.Length; i++)
                {
                    row[i] += (byte)((row[i - bpp] + previous[i]) >> 1);
                }
                return;
            case 4:
                // With nothing to the left, Paeth predicts the byte above.
                for (int i = 0; i < first; i++)
                {
                    row[i] += previous[i];
                }
                for (int i = bpp; i < row.Length; i++)
                {
                    row[i] += (byte)Paeth(row[i - bpp], previous[i], previous[i - bpp]);
                }
                return;
            default:
                throw new InvalidDataException($"PNG row filter {filter} does not exist.");
        }
    }

    private static int Predict(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bpp, int i)
    {
        int left = i >= bpp ? row[i - bpp] : 0;
        int up = previous[i];
        int upLeft = i >= bpp ? previous[i - bpp] : 0;
        return filter switch
        {
            1 => left,
            2 => up,
            3 => (left + up) >> 1,
            4 => Paeth(left, up, upLeft),
            _ => 0,
        };
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        int estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left);
        int toUp = Math.Abs(estimate - up);
        int toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
        {
            return left;
        }
        return toUp <= toUpLeft ? up : upLeft;
    }
}
