using System.Runtime.InteropServices;
using Engine;
using SkiaSharp;

namespace Content.Art;

/// <summary>
/// A drawing surface that becomes a sprite: draw on <see cref="Canvas"/> with SkiaSharp, then take
/// the pixels as straight RGBA. Everything is drawn on the CPU, so the same drawing gives the same
/// pixels every build.
/// </summary>
public sealed class SpriteCanvas : IDisposable
{
    private readonly SKSurface _surface;

    public SpriteCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No {width} x {height} drawing surface.");
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }

    public int Height { get; }

    public SKCanvas Canvas => _surface.Canvas;

    public SKRect Bounds => new(0, 0, Width, Height);

    /// <summary>The picture as a sprite named <paramref name="name"/>, with nine-slice borders when given.</summary>
    public Sprite ToSprite(string name, SpriteBorder border = default)
    {
        Canvas.Flush();
        var pixels = new byte[Width * Height * 4];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var straight = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!_surface.ReadPixels(straight, pin.AddrOfPinnedObject(), Width * 4, 0, 0))
            {
                throw new InvalidOperationException($"The pixels of {name} cannot be read.");
            }
        }
        finally
        {
            pin.Free();
        }
        return new Sprite(name, Width, Height, pixels, border);
    }

    /// <summary>Draws with <paramref name="draw"/> on a new canvas and returns the sprite.</summary>
    public static Sprite Draw(string name, int width, int height, Action<SKCanvas> draw, SpriteBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(draw);
        using var canvas = new SpriteCanvas(width, height);
        draw(canvas.Canvas);
        return canvas.ToSprite(name, border);
    }

    public void Dispose() => _surface.Dispose();
}
