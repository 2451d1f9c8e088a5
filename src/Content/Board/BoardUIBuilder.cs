using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Board;

namespace Content.Board;

/// <summary>The board's template in the content build, with its sprites and sounds in the same bundle.</summary>
public sealed class BoardUIBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => BoardUIFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        BoardTemplate.Build(root, new BoardLook(bundle.AddSprite));
    }
}
