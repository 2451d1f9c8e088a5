using System.Numerics;
using Content.Art;
using Content.Bundles;
using Engine;
using Managers;

namespace Content.Tutorial;

/// <summary>"Glow" of "mainmenu.ab": a soft light laid over the element a guide step points out, letting touches through.</summary>
public sealed class GlowBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.MainMenu;

    public string Name => GuideManager.GLOW;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        root.AddComponent<Glow>();
        root.Image(bundle.AddSprite(UiArt.Glow("GuideGlow", Palette.Butter))).BlocksPointer = false;
    }
}
