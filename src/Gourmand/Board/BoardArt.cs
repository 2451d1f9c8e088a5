using Engine;
using Engine.Platform;
using Managers;
using Rules;

namespace Gourmand.Board;

/// <summary>
/// The board's pictures, loaded by the names the tables give them from "gourmand.ab": each element's token (its
/// own shape and symbol, so the board reads without colour too), each dish, the card faces and backs of the
/// levels, the guests' portraits and the table; and the element colours of the tables.
/// </summary>
public sealed class BoardArt : Component
{
    public Color panelColor = new(0.22f, 0.17f, 0.14f);

    public Color onTurnColor = new(0.36f, 0.27f, 0.15f);

    private readonly Dictionary<string, Sprite?> _sprites = [];
    private readonly Color[] _colors = [.. Enumerable.Repeat(Color.White, GameContent.ElementKinds + 1)];
    private GameContent? _content;

    /// <summary>Takes the element colours and picture names from the tables.</summary>
    public void UseContent(GameContent content)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        foreach (var element in content.Elements)
        {
            if (element.Id is >= 1 and <= GameContent.ElementKinds && HtmlColor.TryParse(element.BorderColor, out var color))
            {
                _colors[element.Id] = color;
            }
        }
    }

    public Color ElementColor(int element) => element is >= 1 and <= GameContent.ElementKinds ? _colors[element] : Color.White;

    public Sprite? ElementToken(int element) => Load(_content?.Elements.FirstOrDefault(e => e.Id == element)?.Img);

    public Sprite? Dish(FoodCard card) => Load(card?.Img);

    public Sprite? Face(int lv) => Load("card/face_" + Math.Clamp(lv, 1, GameContent.LEVELS));

    public Sprite? Back(int lv) => Load("card/back_" + Math.Clamp(lv, 1, GameContent.LEVELS));

    public Sprite? Portrait(int nobleId) => Load("noble/noble_" + nobleId);

    public Sprite? Table() => Load("bg/table");

    /// <summary>Shows an element's token in <paramref name="icon"/>, untinted: the token carries its colour.</summary>
    public void Paint(Image? icon, int element)
    {
        if (icon != null)
        {
            icon.Sprite = ElementToken(element);
            icon.Color = Color.White;
        }
    }

    private Sprite? Load(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (!_sprites.TryGetValue(name, out var sprite))
        {
            sprite = GameObjectManager.GetInst().LoadSprite(GourmandBundles.Gourmand, name);
            _sprites[name] = sprite;
        }
        return sprite;
    }
}
