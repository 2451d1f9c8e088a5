/*
 * Turns styled spans into placed runs in two steps, with a new builder for each Build call. Break
 * walks the text and gathers a word's pieces in _word, since a word may cross spans; PlaceWord and
 * PlaceSpace put pieces on the last of _lines, where _x is the width used so far. Place must run
 * after it, because alignment needs the finished line widths and line count. Character indices run
 * through all spans, line breaks included, so runs can be matched back to the text.
 */
namespace Engine;

/// <summary>
/// Breaks spans into lines: at line breaks, and when wrapping at the last space before the width
/// runs out; a word longer than the width (as Chinese text is, having no spaces) is broken between
/// characters, never with closing punctuation first on a line or an opening one last. Spaces that
/// end up at the start of a wrapped line are dropped.
/// </summary>
internal sealed class TextLayoutBuilder
{
    // Marks that belong to the character before them, and those that belong to the one after.
    private const string NoLineStart = "。，、；：？！）」』】》〉”’…·.,;:!?)]}%";
    private const string NoLineEnd = "（「『【《〈“‘([{";

    private readonly IReadOnlyList<TextSpan> _spans;
    private readonly TextLayoutSettings _settings;
    private readonly List<List<Piece>> _lines = [[]];
    private readonly List<Piece> _word = [];
    private float _x;
    private bool _wrappedLine;

    private TextLayoutBuilder(IReadOnlyList<TextSpan> spans, TextLayoutSettings settings)
    {
        _spans = spans;
        _settings = settings;
    }

    /// <summary>
    /// Without wrapping the limit is infinite, so any finite width fits and only line breaks start
    /// a new line.
    /// </summary>
    private float MaxWidth => _settings.Wrap ? _settings.BoxWidth : float.PositiveInfinity;

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, TextLayoutSettings settings)
    {
        var builder = new TextLayoutBuilder(spans, settings);
        builder.Break();
        return builder.Place();
    }

    private void Break()
    {
        int character = 0;
        for (int spanIndex = 0; spanIndex < _spans.Count; spanIndex++)
        {
            string text = _spans[spanIndex].Text;
            int start = 0;
            while (start < text.Length)
            {
                char c = text[start];
                if (c == '\n')
                {
                    PlaceWord();
                    NewLine(wrapped: false);
                    start++;
                    continue;
                }
                if (c == '\r')
                {
                    // Skipped but still counted, so indices stay in step with the text: in "a\rb"
                    // the b keeps index 2.
                    start++;
                    continue;
                }
                int end = start;
                bool space = c == ' ';
                while (end < text.Length && text[end] != '\n' && text[end] != '\r' && (text[end] == ' ') == space)
                {
                    end++;
                }
                var piece = new Piece(spanIndex, text[start..end], character + start);
                if (space)
                {
                    PlaceWord();
                    PlaceSpace(piece);
                }
                else
                {
                    // Held back until a space, a line break or the end completes the word; a
                    // half-bold word is two pieces but wraps as one.
                    _word.Add(piece);
                }
                start = end;
            }
            character += text.Length;
        }
        PlaceWord();
    }

    private void PlaceSpace(Piece piece)
    {
        if (_x == 0f && _wrappedLine)
        {
            return;
        }
        // There is no width check: spaces may hang past the edge, and the next word wraps instead.
        Add(piece, Measure(piece));
    }

    private void PlaceWord()
    {
        if (_word.Count == 0)
        {
            return;
        }
        float width = 0f;
        foreach (Piece piece in _word)
        {
            width += Measure(piece);
        }
        // With a limit of 10 and _x at 6, a word 5 wide moves down whole. At _x 0 a new line would
        // gain no room, so an overlong word is broken below.
        if (_x > 0f && _x + width > MaxWidth)
        {
            NewLine(wrapped: true);
        }
        foreach (Piece piece in _word)
        {
            if (_x + Measure(piece) <= MaxWidth)
            {
                Add(piece, Measure(piece));
            }
            else
            {
                PlaceByCharacters(piece);
            }
        }
        _word.Clear();
    }

    private void PlaceByCharacters(Piece piece)
    {
        string rest = piece.Text;
        int first = piece.FirstCharacter;
        while (rest.Length > 0)
        {
            int fits = 0;
            while (fits < rest.Length && _x + Measure(piece with { Text = rest[..(fits + 1)] }) <= MaxWidth)
            {
                fits++;
            }
            // The character before the mark goes down with it, and so on back through a run of marks such as ）。
            while (fits > 0 && fits < rest.Length && (fits > 1 || _x > 0f)
                && (NoLineStart.Contains(rest[fits], StringComparison.Ordinal) || NoLineEnd.Contains(rest[fits - 1], StringComparison.Ordinal)))
            {
                // With room for two, "あい。" starts at 2, sees the mark next and steps back to 1,
                // giving "あ" and then "い。". An empty line stops at 1 so that something is placed;
                // an occupied one may reach 0 and send the rest down.
                fits--;
            }
            if (fits == 0 && _x == 0f)
            {
                // Takes one character even if it is wider than the box; otherwise the loop would
                // add empty lines without end.
                fits = 1;
            }
            if (fits > 0)
            {
                Piece part = piece with { Text = rest[..fits], FirstCharacter = first };
                Add(part, Measure(part));
                rest = rest[fits..];
                first += fits;
            }
            if (rest.Length > 0)
            {
                NewLine(wrapped: true);
            }
        }
    }

    private void Add(Piece piece, float width)
    {
        _lines[^1].Add(piece with { X = _x, Width = width });
        _x += width;
    }

    private void NewLine(bool wrapped)
    {
        _lines.Add([]);
        _x = 0f;
        _wrappedLine = wrapped;
    }

    private float Measure(Piece piece) =>
        _settings.Measurer.MeasureWidth(piece.Text, _settings.FontSize, _spans[piece.Span].Bold);

    private TextLayout Place()
    {
        // A text that ends in a line break has no empty line after it, and an empty text has no lines.
        if (_lines.Count > 0 && _lines[^1].Count == 0 && !_wrappedLine)
        {
            // Only one line is taken off: "a\n\n" keeps two, the second empty.
            _lines.RemoveAt(_lines.Count - 1);
        }
        float lineHeight = _settings.LineHeight;
        float height = _lines.Count * lineHeight;
        // A block 60 tall in a box of 100 starts at 20 when set to Middle. One taller than the box
        // gets a negative top for Middle and Bottom.
        float top = (_settings.BoxHeight - height) * Fraction(_settings.VerticalAlign);
        var runs = new List<TextRun>();
        float widest = 0f;
        for (int line = 0; line < _lines.Count; line++)
        {
            List<Piece> pieces = _lines[line];
            float lineWidth = VisibleWidth(pieces);
            widest = MathF.Max(widest, lineWidth);
            float left = (_settings.BoxWidth - lineWidth) * Fraction(_settings.Align);
            AddRuns(runs, pieces, left, top + (line * lineHeight), lineHeight);
        }
        return new TextLayout(runs, _lines.Count, widest, height, lineHeight);
    }

    private void AddRuns(List<TextRun> runs, List<Piece> pieces, float left, float y, float lineHeight)
    {
        int i = 0;
        while (i < pieces.Count)
        {
            Piece first = pieces[i];
            string text = first.Text;
            float width = first.Width;
            int next = i + 1;
            // Joins pieces only while their indices run on without a gap, so a skipped carriage
            // return starts a new run. VisibleRuns and CaretOffset slice a run's text by index and
            // need this match.
            while (next < pieces.Count && pieces[next].Span == first.Span
                   && pieces[next].FirstCharacter == first.FirstCharacter + text.Length)
            {
                text += pieces[next].Text;
                width += pieces[next].Width;
                next++;
            }
            TextSpan span = _spans[first.Span];
            runs.Add(new TextRun(text, left + first.X, y, width, lineHeight, span.Bold, span.Color, span.LinkId, first.FirstCharacter));
            i = next;
        }
    }

    /// <summary>
    /// Takes the right edge of the last piece that is not blank, so trailing spaces do not shift
    /// centred or right-aligned text; a blank line gives 0.
    /// </summary>
    private static float VisibleWidth(List<Piece> pieces)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            if (!string.IsNullOrWhiteSpace(pieces[i].Text))
            {
                return pieces[i].X + pieces[i].Width;
            }
        }
        return 0f;
    }

    internal static float Fraction(TextAlign align) => align switch
    {
        TextAlign.Center => 0.5f,
        TextAlign.Right => 1f,
        _ => 0f,
    };

    internal static float Fraction(TextVerticalAlign align) => align switch
    {
        TextVerticalAlign.Middle => 0.5f,
        TextVerticalAlign.Bottom => 1f,
        _ => 0f,
    };

    /// <summary>
    /// X counts from the line's own start, before alignment, and like Width stays 0 until Add fills
    /// it in.
    /// </summary>
    private readonly record struct Piece(int Span, string Text, int FirstCharacter, float X = 0f, float Width = 0f);
}
