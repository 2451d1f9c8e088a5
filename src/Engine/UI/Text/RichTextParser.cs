/*
 * Turns a label's text into spans of one style each, scanning from left to right. Parse buffers
 * characters and, at a '<' with a '>' after it, has TryTag split the tag and Apply change the open
 * styles: a depth for bold, a stack each for colours and links. Apply calls Parse's Flush before
 * each change, so buffered text keeps the style it was read under.
 */
using System.Text;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Reads the markup of a label: &lt;b&gt;, &lt;color=#RRGGBB&gt; (any HTML colour, quoted or not),
/// &lt;link=id&gt; and their closing tags, names in any letter case. Tags nest; a closing tag
/// with nothing open is dropped; anything else in angle brackets is shown as written.
/// </summary>
internal static class RichTextParser
{
    public static List<TextSpan> Parse(string text, bool rich)
    {
        var spans = new List<TextSpan>();
        if (!rich)
        {
            if (text.Length > 0)
            {
                spans.Add(new TextSpan(text, false, null, null));
            }
            return spans;
        }
        var pending = new StringBuilder();
        int boldDepth = 0;
        var colors = new Stack<Color>();
        var links = new Stack<string>();

        // Uses the styles as they stand, so it must run before a tag changes them. An empty buffer
        // adds no span.
        void Flush()
        {
            if (pending.Length > 0)
            {
                spans.Add(new TextSpan(
                    pending.ToString(),
                    boldDepth > 0,
                    colors.Count > 0 ? colors.Peek() : null,
                    links.Count > 0 ? links.Peek() : null));
                pending.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(text[i]);
                i++;
                continue;
            }
            string tag = text[(i + 1)..close];
            if (TryTag(tag, out string name, out string? value)
                && Apply(name, value, Flush, ref boldDepth, colors, links))
            {
                i = close + 1;
                continue;
            }
            // Only the bracket becomes text and the scan resumes right after it, so a tag inside
            // the rejected stretch still counts: in "<<b>" the first bracket is shown and the
            // second opens bold.
            pending.Append('<');
            i++;
        }
        Flush();
        return spans;
    }

    private static bool TryTag(string tag, out string name, out string? value)
    {
        int equals = tag.IndexOf('=', StringComparison.Ordinal);
        name = (equals < 0 ? tag : tag[..equals]).Trim().ToLowerInvariant();
        value = equals < 0 ? null : Unquote(tag[(equals + 1)..].Trim());
        return name.Length > 0;
    }

    /// <summary>
    /// The length check keeps a lone quote mark, which is both first and last character, from being
    /// sliced as a pair.
    /// </summary>
    private static string Unquote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    /// <summary>Applies a known tag, flushing the text before it; false for a tag shown as text.</summary>
    private static bool Apply(string name, string? value, Action flush, ref int boldDepth, Stack<Color> colors, Stack<string> links)
    {
        // Each style closes on its own, so tags may overlap, and an unclosed one lasts to the end
        // of the text. An unexpected value or a colour that does not parse falls through to the
        // default.
        switch (name)
        {
            case "b" when value is null:
                flush();
                boldDepth++;
                return true;
            case "/b" when value is null:
                flush();
                boldDepth = Math.Max(0, boldDepth - 1);
                return true;
            case "color" when value is not null && HtmlColor.TryParse(value, out Color color):
                flush();
                colors.Push(color);
                return true;
            case "/color" when value is null:
                flush();
                colors.TryPop(out _);
                return true;
            case "link" when value is not null:
                flush();
                links.Push(value);
                return true;
            case "/link" when value is null:
                flush();
                links.TryPop(out _);
                return true;
            default:
                return false;
        }
    }
}
