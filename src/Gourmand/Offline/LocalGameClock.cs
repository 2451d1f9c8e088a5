using Engine;

namespace Gourmand.Offline;

/// <summary>Steps a local game host once a frame on the frame clock, as the network manager polls once a frame.</summary>
public sealed class LocalGameClock : Component
{
    public LocalGameHost? Host { get; set; }

    protected override void Update() => Host?.Step(World.Clock.DeltaTime);
}
