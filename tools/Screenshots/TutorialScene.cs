using System.Numerics;
using BaseUI;
using Engine;
using Managers;

namespace Screenshots;

/// <summary>
/// The tutorial from the menu: the chef's first line once it is written out, in English or in Chinese; in English
/// it goes on as a player does (a tap after each line, a press where the hand points) to the hand on the player's foods.
/// </summary>
internal static class TutorialScene
{
    public const string English = "tutorial-dialog.png";
    public const string Chinese = "tutorial-dialog-chinese.png";
    public const string Hand = "tutorial-hand.png";

    // The guide steps a scene walks at most before it takes the walk for lost.
    private const int MaxSteps = 40;

    // Frames a line or a hand must stay shown to be taken for shown.
    private const int SteadyFrames = 10;

    public static void Run(Driver driver, bool chinese)
    {
        AbstractUI menu = MenuSteps.Menu(driver);
        if (chinese)
        {
            MenuSteps.ChooseChinese(driver, menu);
        }
        driver.Click(ModuleObject.Get<Button>(menu, "tutorialBtn"));
        AwaitLine(driver);
        driver.Shoot(chinese ? Chinese : English);
        if (!chinese)
        {
            WalkToHand(driver);
            driver.Shoot(Hand);
        }
    }

    /// <summary>
    /// Until the dialog's line is written out and waits for its tap, or a hand points; true for the line. Both must
    /// hold for a few frames: a dialog taken from the pool shows its last tip for a frame before its new line starts.
    /// </summary>
    private static bool AwaitLine(Driver driver)
    {
        bool line = false;
        int held = 0;
        driver.Until(() =>
        {
            bool now = (line = Shown<Dialog>() is { tipTxt.ActiveInHierarchy: true, typewriter.IsRevealing: false }) || Shown<Guide>() is not null;
            held = now ? held + 1 : 0;
            return held >= SteadyFrames;
        }, "a line of the tutorial or its hand");
        return line;
    }

    private static void WalkToHand(Driver driver)
    {
        for (int step = 0; step < MaxSteps; step++)
        {
            if (AwaitLine(driver))
            {
                // The line's full mask takes one tap anywhere.
                driver.Tap(new Vector2(DesignSpace.Width / 2, DesignSpace.Height / 2));
                driver.Until(() => Shown<Dialog>() is not { tipTxt.ActiveInHierarchy: true }, "the next line");
                continue;
            }
            Guide guide = Shown<Guide>()!;
            RectTransform target = guide.target!;
            if (target.GameObject.Name == "Held1" && target.GameObject.Parent?.Name == "MyPanel")
            {
                return;
            }
            driver.Click(target);
            driver.Until(() => guide.IsDestroyed || !guide.GameObject.ActiveInHierarchy, "the hand to move on");
        }
        throw new Launch.ProgramFailureException($"the tutorial's hand never came to the player's foods in {MaxSteps} steps");
    }

    private static T? Shown<T>()
        where T : Component => Driver.Ui?.UIRoot.GetComponentsInChildren<T>().FirstOrDefault(c => c.GameObject.ActiveInHierarchy);
}
