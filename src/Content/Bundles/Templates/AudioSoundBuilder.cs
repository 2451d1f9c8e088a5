using Engine;

namespace Content.Bundles.Templates;

/// <summary>One audio source on an object; the audio manager makes three of these for music, interface and game sounds.</summary>
public sealed class AudioSoundBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.Base;

    public string Name => "AudioSound";

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<AudioSource>();
    }
}
