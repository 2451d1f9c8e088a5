using BaseUI;
using Engine;
using Managers;

namespace Screenshots;

/// <summary>Steps on the main menu that more than one scene takes.</summary>
internal static class MenuSteps
{
    /// <summary>The menu once it is up; the console's corner button is for developers and is kept out of the pictures.</summary>
    public static AbstractUI Menu(Driver driver)
    {
        AbstractUI menu = driver.Panel("MainMenuScreen");
        HideConsole();
        return menu;
    }

    public static void HideConsole() => GameManager.instance?.debug?.SetActive(false);

    /// <summary>Chooses Chinese in the settings, as a player does, and closes them.</summary>
    public static void ChooseChinese(Driver driver, AbstractUI menu)
    {
        driver.Click(ModuleObject.Get<Button>(menu, "settingsBtn"));
        BasePopup settings = driver.Popup("SettingsPopup");
        driver.Click(ModuleObject.Get<Button>(settings, "chineseBtn"));
        driver.Press(Key.Escape);
        driver.NoPopup();
    }
}
