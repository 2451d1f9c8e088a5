using BaseUI;

namespace Gourmand.Board.Popups;

/// <summary>The popup that asks for elements back, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class ReturnPopupFactory : UIFactory
{
    public const string Name = "BoardReturnPopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
