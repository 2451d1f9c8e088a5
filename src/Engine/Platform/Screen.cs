namespace Engine.Platform;

/// <summary>
/// The surface the world is shown on, in pixels, and the part of it where UI may be placed
/// (a notch or rounded corners can leave less), y growing downward like every rectangle here.
/// A headless world reports the design canvas; a windowed host reports its window.
/// </summary>
public sealed class Screen
{
    public int Width { get; private set; } = (int)DesignSpace.Width;

    public int Height { get; private set; } = (int)DesignSpace.Height;

    public RectF SafeArea { get; private set; } = new(0f, 0f, DesignSpace.Width, DesignSpace.Height);

    /// <summary>A new size; the whole of it is safe again.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        SafeArea = new RectF(0f, 0f, width, height);
    }

    /// <summary>Narrows the safe part; it must lie inside the screen and have a size.</summary>
    public void SetSafeArea(RectF area)
    {
        if (area.Width <= 0f || area.Height <= 0f || area.X < 0f || area.Y < 0f || area.Right > Width || area.Bottom > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, $"The safe area must lie inside the {Width} x {Height} screen.");
        }
        SafeArea = area;
    }
}
