using System.Numerics;
using Engine.Platform;

namespace Engine.Desktop;

/// <summary>
/// The regular and bold faces that text is drawn with, found through fontconfig, and a face for Chinese,
/// Japanese and Korean text, which the usual sans faces lack: a run with such characters is drawn in it whole.
/// The faces are looked up and rasterised on the thread pool from <see cref="Load"/> on, while the window opens;
/// each becomes a font on the window's thread when text first needs it. The CJK face, which most text never needs,
/// is rasterised after the bold one so as not to hold up the two that every screen draws with.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // From the CJK radicals up: ideographs, kana, hangul, fullwidth forms; surrogate pairs come as runes above.
    private const int FirstCjk = 0x2E80;

    private readonly Task<FontFace?> _regularLoad;
    private readonly Task<FontFace?> _boldLoad;
    private readonly Task<FontFace?> _cjkLoad;
    private FontFace? _regular;
    private FontFace? _bold;
    private bool _boldTaken;
    private FontFace? _cjk;
    private bool _cjkTaken;

    private FontSet()
    {
        Task<string?> regularPath = Task.Run(() => FontLocator.Find("sans"));
        _regularLoad = regularPath.ContinueWith(static found => (found.Result is { } path ? FontFace.Load(path) : null) ?? FontFace.BuiltIn(), TaskScheduler.Default)!;
        _boldLoad = Task.Run(() => LoadBoldAsync(regularPath));
        _cjkLoad = Task.Run(() => LoadCjkAsync(regularPath, _boldLoad));
    }

    public FontFace Regular => _regular ??= TakeRegular();

    public FontFace Bold
    {
        get
        {
            TakeBold();
            return _bold ?? Regular;
        }
    }

    /// <summary>True when no bold file was found: bold runs are drawn twice, offset, in the regular face.</summary>
    public bool SyntheticBold
    {
        get
        {
            TakeBold();
            return _bold is null;
        }
    }

    /// <summary>The face for CJK text; null when fontconfig has none, and such text falls back to the regular face.</summary>
    public FontFace? Cjk
    {
        get
        {
            if (!_cjkTaken)
            {
                _cjkTaken = true;
                _cjk = Take(_cjkLoad);
                if (_cjk is { FromFile: false })
                {
                    _cjk.Dispose();
                    _cjk = null;
                }
            }
            return _cjk;
        }
    }

    /// <summary>Starts finding and rasterising the faces; the set is used on the window's thread once the window is open.</summary>
    public static FontSet Load() => new();

    private static async Task<FontFace?> LoadBoldAsync(Task<string?> regularPath)
    {
        string? path = FontLocator.Find("sans:bold");
        string? regular = await regularPath.ConfigureAwait(false);
        // fontconfig answers with the regular file when the family has no bold one.
        return path is null || regular is null || path == regular ? null : FontFace.Load(path);
    }

    private static async Task<FontFace?> LoadCjkAsync(Task<string?> regularPath, Task boldLoad)
    {
        string? path = FontLocator.Find("sans:lang=zh-cn");
        string? regular = await regularPath.ConfigureAwait(false);
        await boldLoad.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (path is null || path == regular)
        {
            return null;
        }
        var face = FontFace.Load(path);
        if (face is null)
        {
            PlatformLog.Warning("[Desktop] the CJK font " + path + " did not load; such text shows in the regular font");
        }
        return face;
    }

    // The window's thread waits here only when text is wanted before its face is ready.
    private static T Take<T>(Task<T> load) => load.GetAwaiter().GetResult();

    private FontFace TakeRegular()
    {
        FontFace regular = Take(_regularLoad)!;
        if (!regular.FromFile)
        {
            PlatformLog.Warning("[Desktop] no TTF font found through fontconfig; using the built-in font");
        }
        return regular;
    }

    private void TakeBold()
    {
        if (_boldTaken)
        {
            return;
        }
        _boldTaken = true;
        _bold = Take(_boldLoad);
        if (_bold is not null && (!Regular.FromFile || !_bold.FromFile))
        {
            _bold.Dispose();
            _bold = null;
        }
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>The face for <paramref name="text"/>: the CJK face when it holds such characters and there is one.</summary>
    public FontFace Face(string text, bool bold) => HasCjk(text) && Cjk is { } cjk ? cjk : Face(bold);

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
        return face.Measure(text, Matched(face, size).Size);
    }

    /// <summary>Draws <paramref name="text"/> now, or puts it in <paramref name="queue"/> when there is one.</summary>
    public void Draw(string text, Vector2 position, float size, bool bold, Raylib_cs.Color color, DrawQueue? queue = null)
    {
        FontFace face = Face(text, bold);
        face.Ensure(text);
        (float drawn, float down) = Matched(face, size);
        position.Y += down;
        Put(face, text, position, drawn, color, queue);
        if (bold && (SyntheticBold || face == _cjk))
        {
            Put(face, text, position + new Vector2(MathF.Max(1f, drawn / 24f), 0f), drawn, color, queue);
        }
    }

    private static void Put(FontFace face, string text, Vector2 position, float size, Raylib_cs.Color color, DrawQueue? queue)
    {
        if (queue is null)
        {
            face.Draw(text, position, size, color);
        }
        else
        {
            queue.Text(face, text, position, size, color);
        }
    }

    /// <summary>
    /// The pixel size to draw <paramref name="face"/> at for text of <paramref name="size"/>, and how far to move it down,
    /// so that its em and baseline are the regular face's: a CJK face fits a taller line into the size, which would
    /// leave its characters a fifth smaller than the Latin text beside them.
    /// </summary>
    private (float Size, float Down) Matched(FontFace face, float size)
    {
        if (face == Regular || face.Metrics is not { } own || Regular.Metrics is not { } regular)
        {
            return (size, 0f);
        }
        float drawn = size * regular.Em / own.Em;
        return (drawn, (size * regular.Ascent) - (drawn * own.Ascent));
    }

    /// <summary>On the window's thread: frees the fonts made; the faces never taken are freed once rasterised.</summary>
    public void Dispose()
    {
        _cjk?.Dispose();
        _bold?.Dispose();
        _regular?.Dispose();
        if (_regular is null)
        {
            Discard(_regularLoad);
        }
        if (!_boldTaken)
        {
            Discard(_boldLoad);
        }
        if (!_cjkTaken)
        {
            Discard(_cjkLoad);
        }
    }

    private static void Discard(Task<FontFace?> load) => load.ContinueWith(static done => done.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
}
