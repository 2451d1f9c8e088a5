using Engine;
using Engine.Platform;
using Rules;

namespace Gourmand.Board;

/// <summary>
/// The board's look: a shape for each element (tinted by the element's colour from the tables), the card face
/// and back, and the symbols that name each element, so the board reads without colour too.
/// </summary>
public sealed class BoardArt : Component
{
    /// <summary>The shapes of elements 1 to 6, white, tinted when drawn.</summary>
    public Sprite[] elementSprites = [];

    public Sprite? cardFace;

    public Sprite? cardBack;

    public Color panelColor = new(0.22f, 0.17f, 0.14f);

    public Color onTurnColor = new(0.36f, 0.27f, 0.15f);

    /// <summary>The symbols of elements 1 to 6, drawn over their shapes.</summary>
    public string[] symbols = ["Ri", "Me", "Fi", "Gr", "Fr", "Sp"];

    private readonly Color[] _colors = [.. Enumerable.Repeat(Color.White, GameContent.ElementKinds + 1)];

    /// <summary>Takes the element colours from the tables.</summary>
    public void UseColors(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var element in content.Elements)
        {
            if (element.Id is >= 1 and <= GameContent.ElementKinds && HtmlColor.TryParse(element.BorderColor, out var color))
            {
                _colors[element.Id] = color;
            }
        }
    }

    public Color ElementColor(int element) => element is >= 1 and <= GameContent.ElementKinds ? _colors[element] : Color.White;

    public static Color LevelColor(int lv) => lv switch
    {
        1 => new Color(0.35f, 0.55f, 0.35f),
        2 => new Color(0.75f, 0.55f, 0.2f),
        3 => new Color(0.45f, 0.3f, 0.6f),
        _ => new Color(0.4f, 0.32f, 0.28f),
    };

    /// <summary>Shows an element's shape in <paramref name="icon"/> and its symbol in <paramref name="symbol"/>.</summary>
    public void Paint(Image? icon, RichTextLabel? symbol, int element)
    {
        if (icon != null)
        {
            icon.Sprite = element >= 1 && element <= elementSprites.Length ? elementSprites[element - 1] : null;
            icon.Color = ElementColor(element);
        }
        if (symbol != null)
        {
            symbol.Text = element >= 1 && element <= symbols.Length ? symbols[element - 1] : "";
            symbol.Color = element == 1 || element == GameContent.WILDCARD ? new Color(0.2f, 0.15f, 0.1f) : Color.White;
        }
    }
}
