using BaseUI;

namespace Gourmand.Board.Popups;

/// <summary>The list of keys, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class HelpPopupFactory : UIFactory
{
    public const string Name = "BoardHelpPopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
