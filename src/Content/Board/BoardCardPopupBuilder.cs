/*
 * Builds the card popup's tree under the given root, sharing one BoardLook between items and popup
 * so that sprites made through it are handed to the bundle.
 */
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>The board's card popup in the content build.</summary>
public sealed class BoardCardPopupBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => CardPopupFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        BoardPopups.Card(root, new BoardItems(look), look);
    }
}
