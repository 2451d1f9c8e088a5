using BaseUI;

namespace Gourmand.Matching;

/// <summary>The offer popup, pushed with the UI manager's <c>PushPopup</c>.</summary>
public sealed class MatchedPopupFactory : UIFactory
{
    public const string Name = "MatchedPopup";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
