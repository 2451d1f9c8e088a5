namespace Engine.Desktop.Tests;

/// <summary>Comparisons of screenshots decoded as sprites.</summary>
internal static class Pixels
{
    /// <summary>How many different colours the pixels inside <paramref name="area"/> (window pixels) have.</summary>
    public static int DistinctColors(Sprite picture, RectF area)
    {
        var colors = new HashSet<int>();
        foreach (int offset in Offsets(picture, area))
        {
            colors.Add(BitConverter.ToInt32(picture.Pixels, offset));
        }
        return colors.Count;
    }

    /// <summary>The share of pixels inside <paramref name="area"/> (window pixels) that differ between two pictures.</summary>
    public static double ChangedShare(Sprite first, Sprite second, RectF area)
    {
        int changed = 0;
        int total = 0;
        foreach (int offset in Offsets(first, area))
        {
            total++;
            if (BitConverter.ToInt32(first.Pixels, offset) != BitConverter.ToInt32(second.Pixels, offset))
            {
                changed++;
            }
        }
        return total == 0 ? throw new ArgumentException("The area holds no pixel.", nameof(area)) : (double)changed / total;
    }

    /// <summary>The smallest rectangle (window pixels) holding every pixel inside <paramref name="area"/> that differs between two pictures.</summary>
    public static RectF ChangedBounds(Sprite first, Sprite second, RectF area)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (int offset in Offsets(first, area))
        {
            if (BitConverter.ToInt32(first.Pixels, offset) != BitConverter.ToInt32(second.Pixels, offset))
            {
                int x = offset / 4 % first.Width;
                int y = offset / 4 / first.Width;
                (left, top, right, bottom) = (MathF.Min(left, x), MathF.Min(top, y), MathF.Max(right, x + 1), MathF.Max(bottom, y + 1));
            }
        }
        return left > right ? throw new ArgumentException("No pixel in the area differs.", nameof(area)) : new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>The largest difference of one colour channel between two pictures inside <paramref name="area"/> (window pixels).</summary>
    public static int MaxChannelDifference(Sprite first, Sprite second, RectF area)
    {
        int largest = 0;
        foreach (int offset in Offsets(first, area))
        {
            for (int channel = 0; channel < 4; channel++)
            {
                largest = Math.Max(largest, Math.Abs(first.Pixels[offset + channel] - second.Pixels[offset + channel]));
            }
        }
        return largest;
    }

    // Byte offsets of the whole pixels inside the area.
    private static IEnumerable<int> Offsets(Sprite picture, RectF area)
    {
        int left = Math.Max(0, (int)MathF.Ceiling(area.X));
        int top = Math.Max(0, (int)MathF.Ceiling(area.Y));
        int right = Math.Min(picture.Width, (int)MathF.Floor(area.Right));
        int bottom = Math.Min(picture.Height, (int)MathF.Floor(area.Bottom));
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                yield return ((y * picture.Width) + x) * 4;
            }
        }
    }
}
