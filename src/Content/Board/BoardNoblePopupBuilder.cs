/*
 * Fills the noble popup's template: after the null check, one BoardLook serves both the popup
 * frame and the BoardItems that makes the guest choices, so the sprites are added once.
 */
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>The board's noble popup in the content build.</summary>
public sealed class BoardNoblePopupBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => NoblePopupFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        BoardPopups.Noble(root, new BoardItems(look), look);
    }
}
