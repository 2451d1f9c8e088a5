using BaseUI;
using Configs;
using Engine;

namespace Gourmand.Board;

/// <summary>A board label that shows its term in the current language; a button's label also takes the size that fits the text in it.</summary>
public sealed class BoardTerm : LocalizeComponent
{
    /// <summary>Whether the size follows the text, as on a button; otherwise the template's size stays.</summary>
    public bool fit;

    private float _fittedAt;

    /// <summary>
    /// The largest size at which <paramref name="text"/> fits one line of a label this wide and high; a wide glyph counts as two narrow ones.
    /// The player's text size (<paramref name="factor"/>) scales every label as it is drawn, so the width is held to here.
    /// </summary>
    public static float FitSize(string text, float width, float height, float factor = 1f)
    {
        ArgumentNullException.ThrowIfNull(text);
        var units = text.Sum(c => c >= '\u2E80' ? 2 : 1);
        return MathF.Round(MathF.Min(MathF.Min(30f, height * 0.5f), width * 1.7f / Math.Max(1, units) / Math.Max(1f, factor)));
    }

    public override void Localize(LocalizationTypeConfig type, LocalizationTermConfig term)
    {
        ArgumentNullException.ThrowIfNull(term);
        var label = Label;
        label.Text = term.value ?? "";
        if (fit)
        {
            Fit(label);
        }
    }

    // A new text size comes after the labels were localized.
    protected override void Update()
    {
        if (fit && _fittedAt != RichTextLabel.SizeFactor)
        {
            Fit(Label);
        }
    }

    private RichTextLabel Label => GetComponent<RichTextLabel>() ?? throw new InvalidOperationException($"{GameObject} has no label for its term.");

    private void Fit(RichTextLabel label)
    {
        _fittedAt = RichTextLabel.SizeFactor;
        label.FontSize = FitSize(label.Text, label.Rect.SizeDelta.X, label.Rect.SizeDelta.Y, _fittedAt);
    }
}
