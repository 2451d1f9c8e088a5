using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One typeface as a Raylib font atlas. A face loaded from a file grows its atlas when text needs
/// characters it lacks; the library's built-in font is the fallback when no file is found. A face is rasterised
/// on any thread; its metrics serve layout at once, before the window exists, and it becomes a font on the
/// window's thread when it is first drawn.
/// </summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>Pixel height that glyphs are rasterised at; drawing scales from it.</summary>
    public const int AtlasSize = 64;

    // Half the side of the bounds of text that breaks lines, which no draw is moved past.
    private const float Unbounded = 1e6f;

    // Characters never worth reloading for.
    private const int MaxCodepoints = 8192;

    private readonly HashSet<int> _codepoints;
    private readonly Dictionary<int, float> _advances = [];
    private string? _path;
    // Rasterised and not uploaded yet: the glyphs the face has until it is first drawn.
    private GlyphAtlas? _pending;
    private Font _font;
    private bool _made;

    private FontFace(string? path, GlyphAtlas? first, FontMetrics? metrics = null)
    {
        _path = first is null ? null : path;
        Metrics = metrics;
        _pending = first;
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

    /// <summary>Whether the face's file loaded (until it is drawn: whether it rasterised).</summary>
    public bool FromFile => _path is not null;

    /// <summary>The file's vertical metrics; null for the built-in font or a file whose tables did not read.</summary>
    public FontMetrics? Metrics { get; }

    /// <summary>Rasterises the face in <paramref name="path"/>, on any thread; null when it fails to load.</summary>
    public static FontFace? Load(string path) =>
        GlyphAtlas.Rasterise(path, InitialCodepoints(), AtlasSize) is { } atlas ? new(path, atlas, FontMetrics.Read(path)) : null;

    /// <summary>The library's built-in font, made at first use.</summary>
    public static FontFace BuiltIn() => new(null, null);

    /// <summary>Adds the characters of <paramref name="text"/> that the atlas lacks; false when none was missing.</summary>
    public bool Ensure(string text)
    {
        if (!FromFile)
        {
            return false;
        }
        HashSet<int>? missing = null;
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
        int[] added = [.. missing];
        if (!_made)
        {
            if (_pending?.Grow(_path!, added) is not { } pending)
            {
                return false;
            }
            _pending = pending;
            _advances.Clear();
            return true;
        }
        // Draws queued this frame still point at the old atlas, which growing frees.
        Rlgl.DrawRenderBatchActive();
        if (GlyphAtlas.Grow(_path!, _font, added) is not { } grown)
        {
            return false;
        }
        if (grown.ToFont() is { } font)
        {
            _font = font;
        }
        else
        {
            _path = null;
            _font = Raylib.GetFontDefault();
        }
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
        if (_pending?.ToFont() is { } font)
        {
            _font = font;
        }
        else
        {
            _path = null;
            _codepoints.Clear();
            _advances.Clear();
            _font = Raylib.GetFontDefault();
        }
        _pending = null;
    }

    /// <summary>The advance of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_advances.TryGetValue(codepoint, out float advance))
        {
            // Before the face is drawn its atlas answers; the built-in font exists only once the window does.
            Font font = _made || _pending is null ? Font : _pending.Metrics;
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

    /// <summary>What <see cref="Draw"/> covers: its glyphs' quads, placed as the library places them; a line break makes it unbounded.</summary>
    public Rectangle Bounds(string text, Vector2 position, float size)
    {
        Font font = Font;
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding * scale;
        float left = position.X;
        float top = position.Y;
        float right = position.X;
        float bottom = position.Y;
        float advanced = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                return new Rectangle(-Unbounded, -Unbounded, 2 * Unbounded, 2 * Unbounded);
            }
            GlyphInfo glyph = Raylib.GetGlyphInfo(font, codepoint);
            Rectangle box = Raylib.GetGlyphAtlasRec(font, codepoint);
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x = position.X + advanced + (glyph.OffsetX * scale) - padding;
                float y = position.Y + (glyph.OffsetY * scale) - padding;
                left = MathF.Min(left, x);
                top = MathF.Min(top, y);
                right = MathF.Max(right, x + ((box.Width * scale) + (2f * padding)));
                bottom = MathF.Max(bottom, y + ((box.Height * scale) + (2f * padding)));
            }
            advanced += (glyph.AdvanceX != 0 ? glyph.AdvanceX : box.Width) * scale;
        }
        return new Rectangle(left, top, right - left, bottom - top);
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
        _pending?.Dispose();
        _pending = null;
        if (_made && _path is not null)
        {
            Raylib.UnloadFont(_font);
            _path = null;
        }
    }
}
