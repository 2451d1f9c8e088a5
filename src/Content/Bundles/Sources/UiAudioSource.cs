/*
 * Puts the interface sounds into their own bundle, each generated under the name it is looked up
 * by.
 */
using Content.Audio;

namespace Content.Bundles.Sources;

/// <summary>"uiaudios.ab": the interface sounds the framework plays by name, and the buttons' click.</summary>
public sealed class UiAudioSource : IAssetSource
{
    public string Bundle => BundleNames.UiAudios;

    public void AddAssets(BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        // Names compare by exact case, and renaming a clip here also means changing whatever plays
        // it.
        bundle.AddClip(SoundEffects.Setting("Setting"));
        bundle.AddClip(SoundEffects.OpenUI("OpenUI"));
        bundle.AddClip(SoundEffects.CloseUI("CloseUI"));
        bundle.AddClip(SoundEffects.OpenPopup("OpenPopup"));
        bundle.AddClip(SoundEffects.ClosePopup("ClosePopup"));
        bundle.AddClip(SoundEffects.Click("Click"));
    }
}
