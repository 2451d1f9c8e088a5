using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The glyphs of one face rasterised into an atlas image with its mipmaps. Rasterising touches no drawing context,
/// so it runs on any thread (the window's fonts are made while the window opens); only <see cref="ToFont"/> must run
/// on the window's thread.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Pixels around each glyph in the atlas, so that filtering never bleeds one into the next.
    private const int Padding = 4;

    private readonly int _size;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Raylib_cs.Image _image;

    private GlyphAtlas(int[] codepoints, int size, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image image)
    {
        Codepoints = codepoints;
        _size = size;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    public IReadOnlyList<int> Codepoints { get; }

    /// <summary>The glyphs' metrics as a font with no texture, for measuring on any thread.</summary>
    public Font Metrics => new()
    {
        BaseSize = _size,
        GlyphCount = Codepoints.Count,
        GlyphPadding = Padding,
        Recs = _recs,
        Glyphs = _glyphs,
    };

    /// <summary>The <paramref name="codepoints"/> of the face in <paramref name="path"/> at <paramref name="size"/> pixels; null when the file does not load.</summary>
    public static GlyphAtlas? Rasterise(string path, int[] codepoints, int size)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        GlyphInfo* glyphs = LoadGlyphs(path, codepoints, size);
        if (glyphs is null)
        {
            return null;
        }
        GlyphAtlas? atlas = Pack(codepoints, size, glyphs, codepoints.Length);
        if (atlas is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Mipmaps keep small text smooth when the window is smaller than the design canvas; made here, off the window's thread.
        atlas.MakeMipmaps();
        return atlas;
    }

    /// <summary>
    /// This atlas's glyphs and <paramref name="added"/> of the same face in a new atlas, only the added ones rasterised:
    /// the others move over, and this atlas is left empty. Null, and this atlas as it was, when the file does not load.
    /// </summary>
    public GlyphAtlas? Grow(string path, int[] added)
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        GlyphAtlas? grown = Grow(path, _glyphs, Codepoints.Count, added, _size);
        if (grown is not null)
        {
            // The glyph bitmaps are the new atlas's now.
            Raylib.MemFree(_glyphs);
            _glyphs = null;
            Dispose();
        }
        return grown;
    }

    /// <summary>
    /// <paramref name="font"/>'s glyphs and <paramref name="added"/> in a new atlas, as <see cref="Grow(string, int[])"/>; on
    /// success the font's texture and tables are freed, its glyph bitmaps being the new atlas's. On the window's thread.
    /// </summary>
    public static GlyphAtlas? Grow(string path, Font font, int[] added)
    {
        GlyphAtlas? grown = Grow(path, font.Glyphs, font.GlyphCount, added, font.BaseSize);
        if (grown is not null)
        {
            Raylib.UnloadTexture(font.Texture);
            Raylib.MemFree(font.Recs);
            Raylib.MemFree(font.Glyphs);
        }
        return grown;
    }

    /// <summary>The rasterised <paramref name="codepoints"/> of the face in <paramref name="path"/>; null when there are none or the file does not load.</summary>
    private static GlyphInfo* LoadGlyphs(string path, int[] codepoints, int size)
    {
        using var file = FontFile.Open(path);
        if (file is null || codepoints.Length == 0)
        {
            return null;
        }
        fixed (int* points = codepoints)
        {
            return Raylib.LoadFontData(file.Data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
    }

    private static GlyphAtlas? Grow(string path, GlyphInfo* kept, int keptCount, int[] added, int size)
    {
        ArgumentNullException.ThrowIfNull(added);
        GlyphInfo* fresh = LoadGlyphs(path, added, size);
        if (fresh is null)
        {
            return null;
        }
        int count = keptCount + added.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(kept, glyphs, (long)count * sizeof(GlyphInfo), (long)keptCount * sizeof(GlyphInfo));
        Buffer.MemoryCopy(fresh, glyphs + keptCount, (long)added.Length * sizeof(GlyphInfo), (long)added.Length * sizeof(GlyphInfo));
        Raylib.MemFree(fresh);
        int[] codepoints = new int[count];
        for (int i = 0; i < count; i++)
        {
            codepoints[i] = glyphs[i].Value;
        }
        GlyphAtlas? grown = Pack(codepoints, size, glyphs, count);
        if (grown is null)
        {
            // The kept bitmaps still belong to the old glyphs; only the fresh ones go.
            for (int i = keptCount; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
            }
            Raylib.MemFree(glyphs);
        }
        return grown;
    }

    // The glyphs' bitmaps stay with them, so a later growth rasterises only the characters added.
    private static GlyphAtlas? Pack(int[] codepoints, int size, GlyphInfo* glyphs, int count)
    {
        Rectangle* recs;
        Raylib_cs.Image image = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        if (image.Data is null)
        {
            Raylib.MemFree(recs);
            return null;
        }
        return new GlyphAtlas(codepoints, size, glyphs, recs, image);
    }

    private void MakeMipmaps()
    {
        if (_image.Mipmaps <= 1)
        {
            Raylib_cs.Image image = _image;
            Raylib.ImageMipmaps(&image);
            _image = image;
        }
    }

    /// <summary>
    /// The atlas as a font, its texture uploaded, which owns the glyphs from then on; null, and the atlas disposed,
    /// when the texture cannot be made. On the window's thread only, once.
    /// </summary>
    public Font? ToFont()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        MakeMipmaps();
        Texture2D texture = Raylib.LoadTextureFromImage(_image);
        if (texture.Id == 0)
        {
            Dispose();
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = Codepoints.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        Raylib.UnloadImage(_image);
        _image = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, Codepoints.Count);
            _glyphs = null;
        }
        if (_recs is not null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }
        Raylib.UnloadImage(_image);
        _image = default;
    }
}
