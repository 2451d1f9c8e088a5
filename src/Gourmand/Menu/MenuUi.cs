using BaseUI;
using Managers;

namespace Gourmand.Menu;

/// <summary>Where a menu screen stands among the UI manager's panels and popups.</summary>
public static class MenuUi
{
    public const string MainMenuAb = "mainmenu.ab";

    /// <summary>Whether <paramref name="panel"/> is the top panel with no popup over it.</summary>
    public static bool IsTopPanel(AbstractUI panel)
    {
        var ui = UIManager.GetInst();
        return ui.Popups.Count == 0 && ui.Panels.Count > 0 && ui.Panels[0] == panel;
    }

    /// <summary>Whether <paramref name="popup"/> is the newest popup.</summary>
    public static bool IsTopPopup(BasePopup popup)
    {
        var popups = UIManager.GetInst().Popups;
        return popups.Count > 0 && popups[^1] == popup;
    }

    /// <summary>The term's text in the current language.</summary>
    public static string Text(string term) => LocalizationManager.GetString(term);
}
