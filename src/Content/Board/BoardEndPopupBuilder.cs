/*
 * Fills the end popup's template: it rejects a null bundle context, adds the shared board sprites
 * through that context, then has BoardPopups.End lay everything out on the root.
 */
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>The board's end popup in the content build.</summary>
public sealed class BoardEndPopupBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => EndPopupFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        BoardPopups.End(root, look);
    }
}
