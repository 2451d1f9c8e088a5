using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One typeface as a Raylib font atlas. A face loaded from a file grows its atlas when text needs
/// characters it lacks; the library's built-in font is the fallback when no file is found. A face is rasterised
/// on any thread and becomes a font on the window's thread when it is first used.
/// </summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>Pixel height that glyphs are rasterised at; drawing scales from it.</summary>
    public const int AtlasSize = 64;

    // Characters never worth reloading for.
    private const int MaxCodepoints = 8192;

    private readonly HashSet<int> _codepoints;
    private readonly Dictionary<int, float> _advances = [];
    private string? _path;
    private GlyphAtlas? _first;
    private Font _font;
    private bool _made;

    private FontFace(string? path, GlyphAtlas? first)
    {
        _path = first is null ? null : path;
        _first = first;
        _codepoints = first is null ? [] : [.. first.Codepoints];
    }

    /// <summary>The face as a font; the first use makes it, on the window's thread.</summary>
    public Font Font
    {
        get
        {
            Make();
            return _font;
        }
    }

    /// <summary>Whether the face's file loaded; asking makes the font, on the window's thread.</summary>
    public bool FromFile
    {
        get
        {
            Make();
            return _path is not null;
        }
    }

    /// <summary>Rasterises the face in <paramref name="path"/>, on any thread; null when it fails to load.</summary>
    public static FontFace? Load(string path) => GlyphAtlas.Rasterise(path, InitialCodepoints(), AtlasSize) is { } atlas ? new(path, atlas) : null;

    /// <summary>The library's built-in font, made at first use.</summary>
    public static FontFace BuiltIn() => new(null, null);

    /// <summary>Adds the characters of <paramref name="text"/> that the atlas lacks; false when none was missing.</summary>
    public bool Ensure(string text)
    {
        if (!FromFile)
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
        using var atlas = GlyphAtlas.Rasterise(_path!, [.. _codepoints], AtlasSize);
        if (atlas?.ToFont() is not { } grown)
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

    private void Make()
    {
        if (_made)
        {
            return;
        }
        _made = true;
        if (_first?.ToFont() is { } font)
        {
            _font = font;
        }
        else
        {
            _path = null;
            _codepoints.Clear();
            _font = Raylib.GetFontDefault();
        }
        _first = null;
    }

    /// <summary>The advance of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_advances.TryGetValue(codepoint, out float advance))
        {
            Font font = Font;
            GlyphInfo glyph = Raylib.GetGlyphInfo(font, codepoint);
            Rectangle box = Raylib.GetGlyphAtlasRec(font, codepoint);
            advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : box.Width;
            advance /= font.BaseSize;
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
        Font font = Font;
        // Spacing is zero: advances already hold the gap between characters.
        Raylib.DrawTextEx(font, text, position, size, 0f, color);
        recording?.Text(font, text, position, size, color);
    }

    private static int[] InitialCodepoints()
    {
        var set = new List<int>();
        AddRange(set, 32, 126);
        AddRange(set, 160, 383);
        AddRange(set, 0x2013, 0x2026);
        set.Add(0x20AC);
        return [.. set];
    }

    private static void AddRange(List<int> set, int first, int last)
    {
        for (int codepoint = first; codepoint <= last; codepoint++)
        {
            set.Add(codepoint);
        }
    }

    /// <summary>Frees the font on the window's thread; a face never made frees only its atlas image, on any thread.</summary>
    public void Dispose()
    {
        _first?.Dispose();
        _first = null;
        if (_made && _path is not null)
        {
            Raylib.UnloadFont(_font);
            _path = null;
        }
    }
}
