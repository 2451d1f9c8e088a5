using Engine;

namespace Gourmand.Board;

/// <summary>A label kept on its line: at a large text size a long text shrinks to its room rather than running past it.</summary>
public static class LabelFit
{
    /// <summary>Shows the label at <paramref name="size"/>, or smaller where its text is wider than <paramref name="room"/>.</summary>
    public static void Shrink(RichTextLabel label, float size, float room)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.FontSize = size;
        var wide = label.PreferredWidth;
        if (wide > room && room > 0)
        {
            label.FontSize = MathF.Floor(size * room / wide * 10f) / 10f;
        }
    }
}
