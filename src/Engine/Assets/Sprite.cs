namespace Engine;

/// <summary>
/// An image: straight (not premultiplied) RGBA bytes, four per pixel, rows from the top, and
/// optional nine-slice borders. The renderer uploads it on first use and keeps its texture in
/// <see cref="TextureHandle"/>; a renderer that keeps its own copy of the pixels (a window's drawing
/// context does) then lets go of these, so an image is not held twice.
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
        _pixels = pixels;
        Border = border;
    }

    public int Width { get; }

    public int Height { get; }

    private byte[]? _pixels;

    /// <summary>Width x Height x 4 bytes; treat as read-only, since the renderer may have uploaded them.</summary>
    /// <exception cref="InvalidOperationException">The renderer has taken the pixels over (see <see cref="ReleasePixels"/>).</exception>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"The pixels of sprite {Name} were handed to the renderer.");

    /// <summary>False once the renderer has taken the pixels over.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>For the renderer, once its texture holds the image: the pixels here are dropped.</summary>
    public void ReleasePixels() => _pixels = null;

    public SpriteBorder Border { get; }

    /// <summary>Owned by the renderer: its texture for this sprite, freed when <see cref="Asset.Released"/> fires for it.</summary>
    public object? TextureHandle { get; set; }

    protected override void ResetCopy() => TextureHandle = null;
}
