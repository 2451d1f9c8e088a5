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
        using var file = FontFile.Open(path);
        if (file is null || codepoints.Length == 0)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file.Data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        Raylib_cs.Image image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph's own bitmap is in the atlas now, and drawing reads only the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (image.Data is not null)
        {
            // Mipmaps keep small text smooth when the window is smaller than the design canvas.
            Raylib.ImageMipmaps(&image);
        }
        var atlas = new GlyphAtlas(codepoints, size, glyphs, recs, image);
        if (image.Data is null)
        {
            atlas.Dispose();
            return null;
        }
        return atlas;
    }

    /// <summary>
    /// The atlas as a font, its texture uploaded, which owns the glyphs from then on; null, and the atlas disposed,
    /// when the texture cannot be made. On the window's thread only, once.
    /// </summary>
    public Font? ToFont()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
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
