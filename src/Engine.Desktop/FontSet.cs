using System.Numerics;
using Engine.Platform;

namespace Engine.Desktop;

/// <summary>
/// The regular and bold faces that text is drawn with, found through fontconfig, and a face for Chinese,
/// Japanese and Korean text, which the usual sans faces lack: a run with such characters is drawn in it whole.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // From the CJK radicals up: ideographs, kana, hangul, fullwidth forms; surrogate pairs come as runes above.
    private const int FirstCjk = 0x2E80;

    private FontSet(FontFace regular, FontFace bold, bool boldIsRegular, FontFace? cjk)
    {
        Regular = regular;
        Bold = bold;
        SyntheticBold = boldIsRegular;
        Cjk = cjk;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>True when no bold file was found: bold runs are drawn twice, offset, in the regular face.</summary>
    public bool SyntheticBold { get; }

    /// <summary>The face for CJK text; null when fontconfig has none, and such text falls back to the regular face.</summary>
    public FontFace? Cjk { get; }

    public static FontSet Load()
    {
        string? regularPath = FontLocator.Find("sans");
        var regular = FontFace.Load(regularPath);
        if (!regular.FromFile)
        {
            PlatformLog.Warning("[Desktop] no TTF font found through fontconfig; using the built-in font");
        }
        // fontconfig answers with the regular file when the family has no bold one.
        string? boldPath = regular.FromFile ? FontLocator.Find("sans:bold") : null;
        FontFace? bold = boldPath is null || boldPath == regularPath ? null : FontFace.Load(boldPath);
        FontFace? cjk = LoadCjk(regularPath);
        if (bold is null || !bold.FromFile)
        {
            bold?.Dispose();
            return new FontSet(regular, regular, boldIsRegular: true, cjk);
        }
        return new FontSet(regular, bold, boldIsRegular: false, cjk);
    }

    private static FontFace? LoadCjk(string? regularPath)
    {
        string? path = FontLocator.Find("sans:lang=zh-cn");
        if (path is null || path == regularPath)
        {
            return null;
        }
        var face = FontFace.Load(path);
        if (face.FromFile)
        {
            return face;
        }
        PlatformLog.Warning("[Desktop] the CJK font " + path + " did not load; such text shows in the regular font");
        face.Dispose();
        return null;
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>The face for <paramref name="text"/>: the CJK face when it holds such characters and there is one.</summary>
    public FontFace Face(string text, bool bold) => Cjk is { } cjk && HasCjk(text) ? cjk : Face(bold);

    /// <summary>Whether <paramref name="text"/> holds a character of the CJK blocks.</summary>
    public static bool HasCjk(string text)
    {
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            if (rune.Value >= FirstCjk)
            {
                return true;
            }
        }
        return false;
    }

    public float Measure(string text, float size, bool bold)
    {
        FontFace face = Face(text, bold);
        face.Ensure(text);
        return face.Measure(text, size);
    }

    public void Draw(string text, Vector2 position, float size, bool bold, Raylib_cs.Color color, DrawRecording? recording = null)
    {
        FontFace face = Face(text, bold);
        face.Ensure(text);
        face.Draw(text, position, size, color, recording);
        if (bold && (SyntheticBold || face == Cjk))
        {
            face.Draw(text, position + new Vector2(MathF.Max(1f, size / 24f), 0f), size, color, recording);
        }
    }

    public void Dispose()
    {
        Cjk?.Dispose();
        Regular.Dispose();
        if (!SyntheticBold)
        {
            Bold.Dispose();
        }
    }
}
