using BaseUI;

namespace Gourmand.Board;

/// <summary>The board panel, opened with the UI manager's <c>CreateUI</c>.</summary>
public sealed class BoardUIFactory : UIFactory
{
    public const string Name = "BoardUI";

    public override string AssetPath() => GourmandBundles.Gourmand;

    public override string UIName() => Name;
}
