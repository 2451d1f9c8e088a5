/*
 * Fills the return popup's template: it checks the context for null, then hands a single BoardLook
 * to both the item builder and BoardPopups.Return, so the sprites are added once.
 */
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>The board's return popup in the content build.</summary>
public sealed class BoardReturnPopupBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => ReturnPopupFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        BoardPopups.Return(root, new BoardItems(look), look);
    }
}
