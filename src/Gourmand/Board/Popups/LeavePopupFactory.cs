using BaseUI;

namespace Gourmand.Board.Popups;

/// <summary>The question before leaving a game, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class LeavePopupFactory : UIFactory
{
    public const string Name = "BoardLeavePopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
