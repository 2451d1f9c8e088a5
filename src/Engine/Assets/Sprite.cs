namespace Engine;

/// <summary>
/// An image: straight (not premultiplied) RGBA bytes, four per pixel, rows from the top, and
/// optional nine-slice borders. The renderer uploads it on first use and keeps its texture in
/// <see cref="TextureHandle"/>.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border = default)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {(long)width * height * 4} bytes, not {pixels.LongLength}.", nameof(pixels));
        }
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > width || border.Top + border.Bottom > height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), border, $"Borders must fit inside {width} x {height}.");
        }
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width x Height x 4 bytes; treat as read-only, since the renderer may have uploaded them.</summary>
    public byte[] Pixels { get; }

    public SpriteBorder Border { get; }

    /// <summary>Owned by the renderer: its texture for this sprite, freed when <see cref="Asset.Released"/> fires for it.</summary>
    public object? TextureHandle { get; set; }

    protected override void ResetCopy() => TextureHandle = null;
}
