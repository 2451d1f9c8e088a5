using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One typeface as a Raylib font atlas. A face loaded from a file grows its atlas when text needs
/// characters it lacks; the library's built-in font is the fallback when no file is found.
/// </summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>Pixel height that glyphs are rasterised at; drawing scales from it.</summary>
    public const int AtlasSize = 64;

    // Characters never worth reloading for.
    private const int MaxCodepoints = 8192;

    private readonly string? _path;
    private byte[]? _collectionFace;
    private readonly HashSet<int> _codepoints;
    private readonly Dictionary<int, float> _advances = [];
    private Font _font;

    private FontFace(string? path, Font font, HashSet<int> codepoints)
    {
        _path = path;
        _font = font;
        _codepoints = codepoints;
    }

    public Font Font => _font;

    public bool FromFile => _path is not null;

    /// <summary>Loads the face in <paramref name="path"/>, or the built-in font when it is null or fails to load.</summary>
    public static FontFace Load(string? path)
    {
        HashSet<int> codepoints = InitialCodepoints();
        if (path is not null)
        {
            var face = new FontFace(path, default, codepoints);
            if (face.LoadAtlas(path, codepoints) is { } font)
            {
                face._font = font;
                return face;
            }
        }
        return new FontFace(null, Raylib.GetFontDefault(), []);
    }

    /// <summary>Adds the characters of <paramref name="text"/> that the atlas lacks; false when none was missing.</summary>
    public bool Ensure(string text)
    {
        if (_path is null)
        {
            return false;
        }
        List<int>? missing = null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && !_codepoints.Contains(rune.Value))
            {
                (missing ??= []).Add(rune.Value);
            }
        }
        if (missing is null || _codepoints.Count + missing.Count > MaxCodepoints)
        {
            return false;
        }
        _codepoints.UnionWith(missing);
        if (LoadAtlas(_path, _codepoints) is not { } grown)
        {
            return false;
        }
        // Draws queued this frame still point at the old atlas.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_font);
        _font = grown;
        _advances.Clear();
        return true;
    }

    /// <summary>The advance of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_advances.TryGetValue(codepoint, out float advance))
        {
            GlyphInfo glyph = Raylib.GetGlyphInfo(_font, codepoint);
            Rectangle box = Raylib.GetGlyphAtlasRec(_font, codepoint);
            advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : box.Width;
            advance /= _font.BaseSize;
            _advances[codepoint] = advance;
        }
        return advance * size;
    }

    public float Measure(string text, float size)
    {
        float width = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value, size);
        }
        return width;
    }

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, DrawRecording? recording = null)
    {
        // Spacing is zero: advances already hold the gap between characters.
        Raylib.DrawTextEx(_font, text, position, size, 0f, color);
        recording?.Text(_font, text, position, size, color);
    }

    private unsafe Font? LoadAtlas(string path, HashSet<int> codepoints)
    {
        int[] points = [.. codepoints];
        Font font;
        if (FontCollection.IsCollection(path))
        {
            // The library reads single faces only: the collection's first face is handed over as one.
            _collectionFace ??= FontCollection.FirstFace(File.ReadAllBytes(path));
            if (_collectionFace is null)
            {
                return null;
            }
            font = Raylib.LoadFontFromMemory(".ttf", _collectionFace, AtlasSize, points, points.Length);
        }
        else
        {
            font = Raylib.LoadFontEx(path, AtlasSize, points, points.Length);
        }
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            return null;
        }
        // Mipmaps keep small text smooth when the window is smaller than the design canvas.
        Texture2D texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    private static HashSet<int> InitialCodepoints()
    {
        var set = new HashSet<int>();
        AddRange(set, 32, 126);
        AddRange(set, 160, 383);
        AddRange(set, 0x2013, 0x2026);
        set.Add(0x20AC);
        return set;
    }

    private static void AddRange(HashSet<int> set, int first, int last)
    {
        for (int codepoint = first; codepoint <= last; codepoint++)
        {
            set.Add(codepoint);
        }
    }

    public void Dispose()
    {
        if (_path is not null)
        {
            Raylib.UnloadFont(_font);
        }
    }
}
