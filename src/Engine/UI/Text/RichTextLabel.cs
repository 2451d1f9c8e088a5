using System.Numerics;

namespace Engine;

/// <summary>
/// Text drawn in the object's rectangle, with markup for bold, colour and links (see
/// <see cref="RichText"/>). The layout is worked out when read and kept until the text, the
/// settings, the rectangle's size or the font metrics change. A label does not block the
/// pointer unless asked to.
/// </summary>
public sealed class RichTextLabel : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private List<TextSpan>? _spans;
    private TextLayout? _layout;
    private TextLayoutSettings _layoutSettings;
    private List<TextSpan>? _layoutSpans;

    public RichTextLabel()
    {
        BlocksPointer = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _spans = null;
            }
        }
    }

    /// <summary>Whether tags in the text are read as markup; when false they are shown as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                _spans = null;
            }
        }
    }

    public float FontSize { get; set; } = 36f;

    /// <summary>A factor on every label's font size: the player's text-size choice.</summary>
    public static float SizeFactor { get; set; } = 1f;

    /// <summary>The size the text is laid out and drawn at: <see cref="FontSize"/> times <see cref="SizeFactor"/>.</summary>
    public float DrawnFontSize => FontSize * SizeFactor;

    /// <summary>A factor on the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextAlign Align { get; set; }

    public TextVerticalAlign VerticalAlign { get; set; }

    /// <summary>Whether lines break at the rectangle's width; unwrapped lines break only at line breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>How many characters are drawn (and can be touched), from the first; negative for all. The typewriter sets it.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>The characters of the text without its tags, line breaks included.</summary>
    public int CharacterCount
    {
        get
        {
            int count = 0;
            foreach (TextSpan span in Spans)
            {
                count += span.Text.Length;
            }
            return count;
        }
    }

    public float LineHeight => TextMeasurement.Current.LineHeight(DrawnFontSize) * LineSpacing;

    /// <summary>The text placed in the rectangle as it is now.</summary>
    public TextLayout Layout => LayoutFor(Rect.Size, Wrap);

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>The width of the widest line if nothing wrapped.</summary>
    public float PreferredWidth => LayoutFor(Rect.Size, wrap: false).Width;

    private List<TextSpan> Spans => _spans ??= RichTextParser.Parse(_text, _richText);

    /// <summary>The runs to draw, cut to <see cref="MaxVisibleCharacters"/>.</summary>
    public IEnumerable<TextRun> VisibleRuns()
    {
        int limit = MaxVisibleCharacters;
        foreach (TextRun run in Layout.Runs)
        {
            if (limit < 0 || run.EndCharacter <= limit)
            {
                yield return run;
            }
            else if (run.FirstCharacter < limit)
            {
                string shown = run.Text[..(limit - run.FirstCharacter)];
                float width = TextMeasurement.Current.MeasureWidth(shown, DrawnFontSize, run.Bold);
                yield return run with { Text = shown, Width = width };
            }
        }
    }

    /// <summary>The colour a run is drawn with: its tag colour or the label's, tinted and faded like the label.</summary>
    public Color DrawColorOf(TextRun run)
    {
        if (run.Color is not { } tagged)
        {
            return DrawColor;
        }
        Color tinted = tagged * Tint;
        return tinted.WithAlpha(tinted.a * Color.a * TouchGroup.StateOf(GameObject).Alpha);
    }

    /// <summary>The id of the visible link under <paramref name="point"/> (design-canvas units), or null.</summary>
    public string? FindLinkAt(Vector2 point)
    {
        RectF area = Rect.WorldRect;
        var scale = Vector2.Abs(Rect.WorldScale);
        if (scale.X == 0f || scale.Y == 0f)
        {
            return null;
        }
        Vector2 local = (point - area.Position) / scale;
        foreach (TextRun run in VisibleRuns())
        {
            if (run.LinkId is not null && new RectF(run.X, run.Y, run.Width, run.Height).Contains(local))
            {
                return run.LinkId;
            }
        }
        return null;
    }

    /// <summary>The top-left of a caret before character <paramref name="index"/>, in the label's units.</summary>
    public Vector2 CaretOffset(int index)
    {
        TextLayout layout = Layout;
        TextRun? last = null;
        foreach (TextRun run in layout.Runs)
        {
            if (index >= run.FirstCharacter && index <= run.EndCharacter)
            {
                string before = run.Text[..(index - run.FirstCharacter)];
                return new Vector2(run.X + TextMeasurement.Current.MeasureWidth(before, DrawnFontSize, run.Bold), run.Y);
            }
            if (run.FirstCharacter < index)
            {
                last = run;
            }
        }
        if (last is { } end)
        {
            return new Vector2(end.X + end.Width, end.Y);
        }
        Vector2 size = Rect.Size;
        return new Vector2(
            size.X * TextLayoutBuilder.Fraction(Align),
            (size.Y - layout.LineHeight) * TextLayoutBuilder.Fraction(VerticalAlign));
    }

    private TextLayout LayoutFor(Vector2 box, bool wrap)
    {
        var settings = new TextLayoutSettings(
            TextMeasurement.Current, DrawnFontSize, LineHeight, wrap, box.X, box.Y, Align, VerticalAlign);
        List<TextSpan> spans = Spans;
        if (_layout is not null && _layoutSettings == settings && ReferenceEquals(_layoutSpans, spans))
        {
            return _layout;
        }
        TextLayout layout = TextLayoutBuilder.Build(spans, settings);
        if (wrap == Wrap)
        {
            (_layout, _layoutSettings, _layoutSpans) = (layout, settings, spans);
        }
        return layout;
    }
}
