using BaseUI;

namespace Gourmand.Matching;

/// <summary>The matchmaking panel, opened with the UI manager's <c>CreateUI</c>.</summary>
public sealed class MatchUIFactory : UIFactory
{
    public const string Name = "MatchUI";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
