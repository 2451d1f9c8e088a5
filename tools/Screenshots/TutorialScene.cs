using BaseUI;
using Managers;

namespace Screenshots;

/// <summary>The tutorial from the menu: the chef's first line once it is written out, in English or in Chinese.</summary>
internal static class TutorialScene
{
    public const string English = "tutorial-dialog.png";
    public const string Chinese = "tutorial-dialog-chinese.png";

    public static void Run(Driver driver, bool chinese)
    {
        AbstractUI menu = MenuSteps.Menu(driver);
        if (chinese)
        {
            MenuSteps.ChooseChinese(driver, menu);
        }
        driver.Click(ModuleObject.Get<Engine.Button>(menu, "tutorialBtn"));
        Dialog? dialog = null;
        driver.Until(() => (dialog = Driver.Ui!.UIRoot.GetComponentsInChildren<Dialog>().FirstOrDefault()) is { typewriter: { IsRevealing: false } typewriter }
            && typewriter.Label is { Text.Length: > 0 }, "the tutorial's first line");
        driver.Shoot(chinese ? Chinese : English);
    }
}
