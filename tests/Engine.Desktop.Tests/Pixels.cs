namespace Engine.Desktop.Tests;

/// <summary>Comparisons of screenshots decoded as sprites.</summary>
internal static class Pixels
{
    public static int DistinctColors(Sprite picture)
    {
        var colors = new HashSet<int>();
        for (int i = 0; i < picture.Pixels.Length; i += 4)
        {
            colors.Add(BitConverter.ToInt32(picture.Pixels, i));
        }
        return colors.Count;
    }

    /// <summary>The share of pixels inside <paramref name="area"/> (window pixels) that differ between two pictures.</summary>
    public static double ChangedShare(Sprite first, Sprite second, RectF area)
    {
        int left = Math.Max(0, (int)MathF.Ceiling(area.X));
        int top = Math.Max(0, (int)MathF.Ceiling(area.Y));
        int right = Math.Min(first.Width, (int)MathF.Floor(area.Right));
        int bottom = Math.Min(first.Height, (int)MathF.Floor(area.Bottom));
        int changed = 0;
        int total = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = ((y * first.Width) + x) * 4;
                total++;
                if (BitConverter.ToInt32(first.Pixels, i) != BitConverter.ToInt32(second.Pixels, i))
                {
                    changed++;
                }
            }
        }
        return total == 0 ? throw new ArgumentException("The area holds no pixel.", nameof(area)) : (double)changed / total;
    }
}
