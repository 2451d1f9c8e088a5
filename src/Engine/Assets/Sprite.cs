namespace Engine;

/// <summary>
/// An image: straight (not premultiplied) RGBA bytes, four per pixel, rows from the top, and
/// optional nine-slice borders. The renderer uploads it on first use and keeps its texture in
/// <see cref="TextureHandle"/>; a renderer that keeps its own copy of the pixels (a window's drawing
/// context does) then lets go of these, so an image is not held twice. A sprite read from a file may
/// hold only the file until its pixels are first needed (see <see cref="PngDecoder.Open"/>).
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border = default)
        : this(name, width, height, pixels, border, null)
    {
    }

    private Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border, Action<Span<byte>>? decode)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (decode is null && pixels.LongLength != (long)width * height * 4)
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
        _pixels = decode is null ? pixels : null;
        _decode = decode;
        Border = border;
    }

    /// <summary>A sprite whose pixels <paramref name="decode"/> writes when they are first needed; it must throw <see cref="InvalidDataException"/> on bad data.</summary>
    internal Sprite(string name, int width, int height, Action<Span<byte>> decode, SpriteBorder border)
        : this(name, width, height, [], border, decode)
    {
    }

    public int Width { get; }

    public int Height { get; }

    private readonly Lock _lock = new();
    private byte[]? _pixels;
    private Action<Span<byte>>? _decode;

    /// <summary>Width x Height x 4 bytes, decoded now if they were not yet; treat as read-only, since the renderer may have uploaded them.</summary>
    /// <exception cref="InvalidOperationException">The renderer has taken the pixels over (see <see cref="ReleasePixels"/>).</exception>
    /// <exception cref="InvalidDataException">The pixels were still to be decoded, and their data is damaged.</exception>
    public byte[] Pixels
    {
        get
        {
            lock (_lock)
            {
                if (_pixels is null && _decode is { } decode)
                {
                    var pixels = new byte[Width * Height * 4];
                    decode(pixels);
                    _pixels = pixels;
                    _decode = null;
                }
                return _pixels ?? throw new InvalidOperationException($"The pixels of sprite {Name} were handed to the renderer.");
            }
        }
    }

    /// <summary>False once the renderer has taken the pixels over.</summary>
    public bool HasPixels => _pixels is not null || _decode is not null;

    /// <summary>
    /// Writes the pixels into <paramref name="destination"/> of Width x Height x 4 bytes; pixels still to be
    /// decoded are decoded straight into it and stay undecoded here, so a renderer uploading from its own
    /// buffer never makes a managed copy.
    /// </summary>
    /// <exception cref="InvalidOperationException">The renderer has taken the pixels over.</exception>
    /// <exception cref="InvalidDataException">The pixels were still to be decoded, and their data is damaged.</exception>
    public void CopyPixels(Span<byte> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(destination.Length, Width * Height * 4, nameof(destination));
        Action<Span<byte>>? decode;
        lock (_lock)
        {
            if (_pixels is { } pixels)
            {
                pixels.CopyTo(destination);
                return;
            }
            decode = _decode ?? throw new InvalidOperationException($"The pixels of sprite {Name} were handed to the renderer.");
        }
        decode(destination);
    }

    /// <summary>For the renderer, once its texture holds the image: the pixels here, decoded or not, are dropped.</summary>
    public void ReleasePixels()
    {
        lock (_lock)
        {
            _pixels = null;
            _decode = null;
        }
    }

    public SpriteBorder Border { get; }

    /// <summary>Owned by the renderer: its texture for this sprite, freed when <see cref="Asset.Released"/> fires for it.</summary>
    public object? TextureHandle { get; set; }

    protected override void ResetCopy() => TextureHandle = null;
}
