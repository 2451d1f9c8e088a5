using Configs;
using Engine;

namespace BaseUI;

/// <summary>A label whose text and font size follow the current language; the size is chosen by <see cref="textType"/>.</summary>
public class LocalizeText : LocalizeComponent
{
    public TextType textType;

    /// <summary>The label on the same object, looked up at each localization.</summary>
    public RichTextLabel? txt;

    public override void Localize(LocalizationTypeConfig type, LocalizationTermConfig term)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(term);
        txt = GetComponent<RichTextLabel>() ?? throw new InvalidOperationException($"{GameObject} has no rich-text label to localize.");
        txt.FontSize = textType switch
        {
            TextType.btn => type.btnFontSize,
            TextType.content => type.contentFontSize,
            TextType.title => type.titleFontSize,
            _ => 0,
        };
        txt.Text = term.value ?? "";
    }
}
