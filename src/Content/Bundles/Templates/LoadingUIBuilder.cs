using System.Numerics;
using Content.Art;
using Engine;

namespace Content.Bundles.Templates;

/// <summary>The loading screen: a warm backdrop, the game's emblem, a bar and the progress text above it.</summary>
public sealed class LoadingUIBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.Base;

    public string Name => "LoadingUI";

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        root.Child("Bg").Stretch().Image(bundle.AddSprite(SceneArt.Backdrop("LoadingBg")));
        root.Child("Logo").Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(420, 420)).Image(bundle.AddSprite(SceneArt.Emblem("Emblem")));
        GameObject slider = root.Child("Slider").Band(0.18f, 0, 48, 110);
        slider.Bar(bundle.AddSprite(UiArt.BarTrack("BarTrack")), bundle.AddSprite(UiArt.BarFill("BarFill", Palette.Butter)));
        root.Child("ProgressText").Band(0.18f, 64, 56, 110).Label("", 32, Palette.ToColor(Palette.Cream));
    }
}
