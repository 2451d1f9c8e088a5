using BaseUI;
using Engine;

namespace Screenshots;

/// <summary>Chinese chosen in the settings, then a quick game of three against robots at its first turn.</summary>
internal static class ChineseBoardScene
{
    public const string Picture = "board-chinese.png";

    public static void Run(Driver driver)
    {
        AbstractUI menu = MenuSteps.Menu(driver);
        MenuSteps.ChooseChinese(driver, menu);
        driver.Click(ModuleObject.Get<Button>(menu, "quickBtn"));
        BasePopup seats = driver.Popup("QuickGamePopup");
        // Seats 2, 3 and 4, in that order.
        driver.Click(ModuleObject.Get<Button[]>(seats, "seatBtns")[1]);
        new BoardPlayer(driver, driver.Panel("BoardScreen")).AwaitTurn();
        driver.Shoot(Picture);
    }
}
