using System.Globalization;
using Configs;
using Content.Art;

namespace Content.Bundles.Sources;

/// <summary>
/// The board's art in "gourmand.ab", named as the tables name it: each element's token and frame
/// ("img" and "frameImg" of the element table), each card's dish ("img" of the card table), the
/// card faces and backs of the three levels ("card/face_1", "card/back_1", ...), the nobles'
/// tiles ("noble/noble_" + id) and the table the board lies on ("bg/table").
/// </summary>
public sealed class BoardArtSource : IAssetSource
{
    public string Bundle => BundleNames.Gourmand;

    public void AddAssets(BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        foreach (FoodElementConfig element in bundle.Tables.Rows<FoodElementConfig>())
        {
            bundle.AddSprite(FoodArt.Token(element.img!, element.id));
            bundle.AddSprite(FoodArt.Frame(element.frameImg!, element.id));
        }
        for (int level = 1; level <= 3; level++)
        {
            bundle.AddSprite(FoodArt.CardFace(Numbered("card/face_", level), level));
            bundle.AddSprite(FoodArt.CardBack(Numbered("card/back_", level), level));
        }
        foreach (FoodConfig card in bundle.Tables.Rows<FoodConfig>())
        {
            bundle.AddSprite(DishArt.Dish(card.img!, card.foodElement, card.lv, card.id));
        }
        foreach (NobleConfig noble in bundle.Tables.Rows<NobleConfig>())
        {
            bundle.AddSprite(PeopleArt.Noble(Numbered("noble/noble_", noble.id), noble.id));
        }
        bundle.AddSprite(SceneArt.Table("bg/table"));
        bundle.AddSprite(SceneArt.Backdrop("bg/menu"));
    }

    private static string Numbered(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);
}
