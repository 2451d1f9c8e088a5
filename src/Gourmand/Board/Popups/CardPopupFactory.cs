using BaseUI;

namespace Gourmand.Board.Popups;

/// <summary>The card up close, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class CardPopupFactory : UIFactory
{
    public const string Name = "BoardCardPopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
