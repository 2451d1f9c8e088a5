/*
 * Builds the loading screen's object tree and wires its bar and text into the LoadingUI component,
 * so the captured template carries those references.
 */
using System.Numerics;
using Content.Art;
using Engine;
using Managers;

namespace Content.Bundles.Templates;

/// <summary>The loading screen: a warm backdrop, the game's emblem, and low down a bar with the progress text above it.</summary>
public sealed class LoadingUIBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.Base;

    public string Name => UIManager.LOADING_UI;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var loading = root.AddComponent<LoadingUI>();
        // Added first so that the later siblings draw over it.
        root.Child("Bg").Stretch().Image(bundle.AddSprite(SceneArt.Backdrop("LoadingBg")));
        root.Child("Logo").Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(420, 420)).Image(bundle.AddSprite(SceneArt.Emblem("Emblem")));
        // Centred 82% of the way down, 48 units tall, with 110 units free at each side.
        GameObject slider = root.Child("Slider").Band(0.82f, 0, 48, 110);
        loading.slider = slider.Bar(bundle.AddSprite(UiArt.BarTrack("BarTrack")), bundle.AddSprite(UiArt.BarFill("BarFill", Palette.Butter)));
        // Shares the bar's anchor but sits 64 units higher: the text ends 36 above it and the bar
        // starts 24 above, leaving a gap of 12.
        loading.progressText = root.Child("ProgressText").Band(0.82f, -64, 56, 110).Label("", 32, Palette.ToColor(Palette.Cream));
    }
}
