using BaseUI;

namespace Gourmand.Rooms;

/// <summary>The room panel, opened with the UI manager's <c>CreateUI</c>.</summary>
public sealed class RoomUIFactory : UIFactory
{
    public const string Name = "RoomUI";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
