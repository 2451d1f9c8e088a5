/*
 * Builds the tip's template: a fixed-size panel whose single label is handed to the TipInfo
 * component.
 */
using System.Numerics;
using BaseUI;
using Content.Art;
using Engine;
using Managers;

namespace Content.Bundles.Templates;

/// <summary>The floating tip: a dark rounded note with one line of text.</summary>
public sealed class TipInfoBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.BaseUi;

    public string Name => UIManager.TIP_INFO;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var tip = root.AddComponent<TipInfo>();
        // Replaces the full stretch that BundleBuilder gives each root, so the tip stays 640 by
        // 120 at its parent's centre.
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 120));
        root.Image(bundle.AddSprite(UiArt.Panel("TipBg", Palette.Espresso.WithAlpha(235), Palette.Butter)));
        // The inset of 28 per side leaves 584 by 64 units for the text.
        tip.infoTxt = root.Child("InfoTxt").Stretch(28).Label("", 32, Palette.ToColor(Palette.Cream));
    }
}
