using System.Numerics;
using Engine.Platform;

namespace Engine.Desktop;

/// <summary>The regular and bold faces that text is drawn with, found through fontconfig.</summary>
internal sealed class FontSet : IDisposable
{
    private FontSet(FontFace regular, FontFace bold, bool boldIsRegular)
    {
        Regular = regular;
        Bold = bold;
        SyntheticBold = boldIsRegular;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>True when no bold file was found: bold runs are drawn twice, offset, in the regular face.</summary>
    public bool SyntheticBold { get; }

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
        if (bold is null || !bold.FromFile)
        {
            bold?.Dispose();
            return new FontSet(regular, regular, boldIsRegular: true);
        }
        return new FontSet(regular, bold, boldIsRegular: false);
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public float Measure(string text, float size, bool bold)
    {
        FontFace face = Face(bold);
        face.Ensure(text);
        return face.Measure(text, size);
    }

    public void Draw(string text, Vector2 position, float size, bool bold, Raylib_cs.Color color, DrawRecording? recording = null)
    {
        FontFace face = Face(bold);
        face.Ensure(text);
        face.Draw(text, position, size, color, recording);
        if (bold && SyntheticBold)
        {
            face.Draw(text, position + new Vector2(MathF.Max(1f, size / 24f), 0f), size, color, recording);
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!SyntheticBold)
        {
            Bold.Dispose();
        }
    }
}
