/*
 * Assembles the offline banner directly on the template's root, with no veil and no body node. The
 * OfflineBanner component receives the background, the dot and the wrapped line, and both images
 * are made with blocks off, so the board under the band keeps its touches.
 */
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Rooms;

namespace Content.Rooms;

/// <summary>The offline banner ("OfflineBanner" in "gourmand.ab"): a band across the top of the board with a blinking dot and its line.</summary>
public sealed class OfflineBannerBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => OfflineBanner.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        var banner = root.AddComponent<OfflineBanner>();
        // Equal anchors make SizeDelta the real size, and the central pivot makes the position the
        // middle of the band: 450 with a width of 860 covers 20 to 880 across.
        root.Rect.AnchorMin = System.Numerics.Vector2.Zero;
        root.Rect.AnchorMax = System.Numerics.Vector2.Zero;
        root.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        root.Rect.AnchoredPosition = new System.Numerics.Vector2(450, 580);
        root.Rect.SizeDelta = new System.Numerics.Vector2(860, 120);
        banner.bg = BoardLook.Fill(root, look.Panel, new Color(0.55f, 0.16f, 0.12f, 0.95f), blocks: false);
        var dot = BoardLook.Node("Dot", root, 28, 40, 40, 40);
        banner.dot = BoardLook.Fill(dot, look.Ring, new Color(1f, 0.45f, 0.35f), blocks: false);
        banner.lineTxt = BoardLook.Label(root, "Line", 90, 8, 750, 104, 28, BoardLook.Ink);
        banner.lineTxt.Wrap = true;
    }
}
