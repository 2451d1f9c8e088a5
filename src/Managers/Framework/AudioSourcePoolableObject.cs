using Engine;

namespace OpalFramework;

/// <summary>A pooled one-shot audio source: free again once it has stopped playing.</summary>
public class AudioSourcePoolableObject(string poolNameKey, AudioSource source) : ResourcePoolableObject(poolNameKey, source)
{
    public override bool CanRelease() => !((AudioSource)_holder!).IsPlaying;
}
