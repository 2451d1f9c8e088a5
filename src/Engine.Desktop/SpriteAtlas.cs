using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sprites packed into shared texture pages, so that a frame's sprites draw from a few textures and the software
/// renderer keeps little state per draw. Each sprite has a gutter of its edge pixels repeated around it, so filtering
/// at its edges reads what its own clamped texture would. The first page also holds a white block that plain
/// rectangles draw from, so they join the sprites' draws. A page is unloaded once its last sprite is freed.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Edge pixels repeated around each sprite: bilinear filtering reads at most one texel past the edge.</summary>
    public const int Gutter = 2;

    // Rectangles sample the middle of the block only, so filtering reads white alone.
    private const int WhiteSize = 4;

    private readonly List<Page> _pages = [];
    private Slot? _white;

    /// <summary>Whether a sprite of this size goes into a page; a larger one keeps a texture of its own.</summary>
    public static bool Fits(int width, int height) => width + (2 * Gutter) <= PageSize && height + (2 * Gutter) <= PageSize;

    /// <summary>Packs and uploads <paramref name="width"/> x <paramref name="height"/> RGBA pixels; null when no page could be made.</summary>
    public Slot? Place(byte* pixels, int width, int height)
    {
        if (!Fits(width, height))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height} does not fit a page.");
        }
        int paddedWidth = width + (2 * Gutter);
        int paddedHeight = height + (2 * Gutter);
        Page? page = null;
        PixelRect padded = default;
        foreach (Page candidate in _pages)
        {
            if (candidate.Packer.TryPlace(paddedWidth, paddedHeight, out padded))
            {
                page = candidate;
                break;
            }
        }
        if (page is null)
        {
            if (NewPage() is not { } made || !made.Packer.TryPlace(paddedWidth, paddedHeight, out padded))
            {
                return null;
            }
            page = made;
        }
        Upload(page, padded, pixels, width, height);
        page.Sprites++;
        return new Slot(page, padded);
    }

    /// <summary>Frees a sprite's space; its page goes once it holds no sprite.</summary>
    public void Free(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Page page = slot.Page;
        page.Packer.Free(slot.Padded);
        page.Sprites--;
        if (page.Sprites > 0)
        {
            return;
        }
        if (_white?.Page == page)
        {
            _white = null;
            Raylib.SetShapesTexture(DefaultShapes, new Rectangle(0f, 0f, 1f, 1f));
        }
        Raylib.UnloadTexture(page.Texture);
        _pages.Remove(page);
    }

    /// <summary>
    /// Writes <paramref name="pixels"/> of <paramref name="width"/> x <paramref name="height"/> into the middle of
    /// <paramref name="padded"/>, <paramref name="gutter"/> pixels larger on each side, and its edge pixels out over the gutter.
    /// </summary>
    public static void Extrude(ReadOnlySpan<byte> pixels, int width, int height, int gutter, Span<byte> padded)
    {
        int paddedWidth = width + (2 * gutter);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, width * height * 4, nameof(pixels));
        ArgumentOutOfRangeException.ThrowIfNotEqual(padded.Length, paddedWidth * (height + (2 * gutter)) * 4, nameof(padded));
        for (int y = 0; y < height + (2 * gutter); y++)
        {
            ReadOnlySpan<byte> source = pixels.Slice(Math.Clamp(y - gutter, 0, height - 1) * width * 4, width * 4);
            Span<byte> row = padded.Slice(y * paddedWidth * 4, paddedWidth * 4);
            source.CopyTo(row[(gutter * 4)..]);
            for (int x = 0; x < gutter; x++)
            {
                source[..4].CopyTo(row[(x * 4)..]);
                source[^4..].CopyTo(row[((gutter + width + x) * 4)..]);
            }
        }
    }

    private static Texture2D DefaultShapes => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private Page? NewPage()
    {
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            return null;
        }
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page(texture);
        _pages.Add(page);
        if (_white is null && page.Packer.TryPlace(WhiteSize, WhiteSize, out PixelRect block))
        {
            Span<byte> white = stackalloc byte[WhiteSize * WhiteSize * 4];
            white.Fill(255);
            fixed (byte* data = white)
            {
                Raylib.UpdateTextureRec(texture, new Rectangle(block.X, block.Y, block.Width, block.Height), data);
            }
            _white = new Slot(page, block);
            Raylib.SetShapesTexture(texture, new Rectangle(block.X + 1, block.Y + 1, WhiteSize - 2, WhiteSize - 2));
        }
        return page;
    }

    private static void Upload(Page page, PixelRect padded, byte* pixels, int width, int height)
    {
        int length = padded.Width * padded.Height * 4;
        byte* buffer = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            Extrude(new ReadOnlySpan<byte>(pixels, width * height * 4), width, height, Gutter, new Span<byte>(buffer, length));
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(padded.X, padded.Y, padded.Width, padded.Height), buffer);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    public void Dispose()
    {
        if (_white is not null)
        {
            Raylib.SetShapesTexture(DefaultShapes, new Rectangle(0f, 0f, 1f, 1f));
            _white = null;
        }
        foreach (Page page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }
        _pages.Clear();
    }

    /// <summary>A sprite's place in a page: the page's texture and the sprite's pixels in it, gutter excluded.</summary>
    internal sealed class Slot
    {
        internal Slot(Page page, PixelRect padded)
        {
            Page = page;
            Padded = padded;
            Source = new Rectangle(padded.X + Gutter, padded.Y + Gutter, padded.Width - (2 * Gutter), padded.Height - (2 * Gutter));
        }

        public Texture2D Texture => Page.Texture;

        public Rectangle Source { get; }

        internal Page Page { get; }

        internal PixelRect Padded { get; }
    }

    internal sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public ShelfPacker Packer { get; } = new(PageSize, PageSize);

        public int Sprites { get; set; }
    }
}
