using BaseUI;

namespace Gourmand.Board.Popups;

/// <summary>The guest choice, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class NoblePopupFactory : UIFactory
{
    public const string Name = "BoardNoblePopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
