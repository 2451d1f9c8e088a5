using BaseUI;

namespace Gourmand.Board.Popups;

/// <summary>The game's end, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class EndPopupFactory : UIFactory
{
    public const string Name = "BoardEndPopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
