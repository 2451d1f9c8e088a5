using BaseUI;

namespace Gourmand.Menu;

/// <summary>A menu screen of "mainmenu.ab", by its template name.</summary>
public sealed class MenuFactory(string name) : UIFactory
{
    public const string MainMenu = "MainMenuUI";
    public const string QuickGame = "QuickGamePopup";
    public const string Campaign = "CampaignPopup";
    public const string Settings = "SettingsPopup";

    public override string AssetPath() => MenuUi.MainMenuAb;

    public override string UIName() => name;
}
