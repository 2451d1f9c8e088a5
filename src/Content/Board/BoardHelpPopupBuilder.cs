/*
 * Fills the help popup's template: a null bundle context throws first, then BoardLook adds its
 * sprites through the context and BoardPopups.Help builds the popup on the root.
 */
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>The board's help popup in the content build.</summary>
public sealed class BoardHelpPopupBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => HelpPopupFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        BoardPopups.Help(root, look);
    }
}
