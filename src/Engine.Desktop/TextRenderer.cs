using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws labels from their laid-out runs, so what is drawn is what link hit-testing sees.</summary>
internal sealed class TextRenderer(FontSet fonts, DrawQueue queue)
{
    public void DrawLabel(RichTextLabel label)
    {
        RectF area = label.Rect.WorldRect;
        var scale = Vector2.Abs(label.Rect.WorldScale);
        if (scale.X == 0f || scale.Y == 0f || label.Text.Length == 0)
        {
            return;
        }
        float size = label.DrawnFontSize * scale.Y;
        float lineHeight = label.LineHeight * scale.Y;
        foreach (TextRun run in label.VisibleRuns())
        {
            Raylib_cs.Color color = RaylibTypes.From(label.DrawColorOf(run));
            if (color.A == 0 || run.Text.Length == 0)
            {
                continue;
            }
            var position = new Vector2(area.X + (run.X * scale.X), area.Y + (run.Y * scale.Y) + ((lineHeight - size) / 2f));
            fonts.Draw(run.Text, position, size, run.Bold, color, queue);
            if (run.LinkId is not null)
            {
                float thickness = MathF.Max(1f, size / 16f);
                // A link that ends a line carries the space before the break; the line stops at the word.
                float width = fonts.Measure(run.Text.TrimEnd(), size, run.Bold);
                var underline = new Rectangle(position.X, position.Y + (size * 0.95f), width, thickness);
                queue.Rect(underline, color);
            }
        }
    }

    public void DrawCaret(TextInput input)
    {
        if (input.CaretRect is not { } caret || input.Label is not { } label)
        {
            return;
        }
        // Half a second on, half off, on the frame clock.
        if (input.World.Clock.Time % 1.0 >= 0.5)
        {
            return;
        }
        queue.Rect(RaylibTypes.From(caret), RaylibTypes.From(label.DrawColor));
    }
}
