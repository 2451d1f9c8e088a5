/*
 * Plays the tutorial by clicks, starting from the menu's tutorial button. ReadDialog and Hand step
 * the stage until a Dialog or a Guide is active under the UI root, and the tests then click
 * whatever the guide targets. The first test checks the opening turn in detail, with the robot's
 * answer and the stored step; the second follows dialogs and hands until the menu is back. Game
 * and progress are read through process-wide instances, so the reads must come while the stage is
 * still alive.
 */
using Engine;
using Gourmand.Loaders;
using Gourmand.Menu;
using Gourmand.Tutorial;
using Managers;

namespace Gourmand.Tests;

/// <summary>The tutorial from the real menu: the guide's dialogs and pointing hand on the real board, the scripted robot, the progress kept.</summary>
public sealed class TutorialTests
{
    [Fact]
    public void The_tutorial_plays_its_scripted_start_with_dialogs_and_the_hand_and_keeps_the_progress()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.tutorialBtn!);

        Assert.Equal(4, ReadDialog(stage));
        foreach (var supply in new[] { "Supply1", "Supply2", "Supply4" })
        {
            // The hand is fetched anew for each target, since a click moves the guide on to its
            // next step.
            var hand = Hand(stage);
            Assert.Equal(supply, hand.target!.GameObject.Name);
            stage.Click(hand.target);
        }
        Assert.Equal(2, ReadDialog(stage));
        var take = Hand(stage);
        Assert.Equal("TakeButton", take.target!.GameObject.Name);
        stage.Click(take.target);

        // The robot's first round is scripted: one each of rice, fish and fruit.
        var host = GameFlow.Current!.LocalGame!;
        // Waiting for Pending to reach 0 as well as for the turn keeps the snapshots below from
        // being read with work outstanding.
        Assert.True(stage.StepUntil(() => host.Game.CurrentPlayerId == PlayerSession.PlayerId && host.Pending == 0, 2_000), "the robot never played");
        var robot = host.Game.PlayerIds.Single(id => id != PlayerSession.PlayerId);
        var robotHand = host.Game.View.FullSnapshot().Players[robot].FoodElements;
        Assert.Equal([1, 3, 5], robotHand.Where(e => e.Value > 0).Select(e => e.Key).Order());
        var mine = host.Game.View.FullSnapshot().Players[PlayerSession.PlayerId].FoodElements;
        // These keys match Supply1, Supply2 and Supply4 tapped above. They are sorted so that the
        // map's own order doesn't matter.
        Assert.Equal([1, 2, 4], mine.Where(e => e.Value > 0).Select(e => e.Key).Order());

        // The turn coming back wakes the next step, which points at the player's own foods.
        Assert.Equal("Held1", Hand(stage).target!.GameObject.Name);
        // Two dialogs, three supplies and the take button make six finished steps; the hand on
        // Held1 is showing but has not been tapped.
        Assert.Equal(6, TutorialStage.LastStep);
        // Reading through DataManager after this restart checks the kept value and not just the
        // LastStep property.
        stage.Folders.RestartPreferences();
        Assert.Equal(6, DataManager.GetInst().GetLocalDataInt(TutorialStage.StepKey));
    }

    [Fact]
    public void The_tutorial_played_by_its_hands_and_dialogs_clears_the_stage_and_returns_to_the_menu()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.tutorialBtn!);

        var dialogs = 0;
        var tapped = new List<string>();
        // Both parts are needed: the board must be gone and the main menu must be the first panel.
        bool BackAtMenu() => GameFlow.Current!.Board is null && UIManager.GetInst().Panels is [MainMenuScreen, ..];
        while (!BackAtMenu())
        {
            // Waits for whichever comes first, since the loop doesn't know if a dialog, a hand or
            // the menu is next. The message lists the taps so far to show where it stuck.
            Assert.True(stage.StepUntil(() => Find<Dialog>() != null || Find<Guide>() != null || BackAtMenu()),
                "the tutorial stopped after " + string.Join(", ", tapped));
            if (Find<Dialog>() != null)
            {
                ReadDialog(stage);
                dialogs++;
            }
            else if (Find<Guide>() is { } hand)
            {
                // Noted before the click, because the step must already be higher when the click
                // returns; no frame is stepped in between.
                var before = TutorialStage.LastStep;
                tapped.Add(hand.target!.GameObject.Name);
                stage.Click(hand.target);
                Assert.True(TutorialStage.LastStep > before, "tapping " + hand.target.GameObject.Name + " did not finish its step");
            }
        }

        Assert.Equal(7, dialogs);
        // These 21 taps and the 7 dialogs add up to the 28 of the last step. The two Supply4 taps
        // in a row take two of the same food in one turn.
        Assert.Equal(["Supply1", "Supply2", "Supply4", "TakeButton", "Held1", "Card1_0", "BuyButton", "Bought5", "Name",
            "Card2_1", "ReserveButton", "ReservedTitle", "HeldTitle", "Supply4", "Supply4", "TakeButton", "Held4", "Noble0",
            "Score", "Nobles", "Turn"], tapped);
        Assert.Equal(28, TutorialStage.LastStep);
        Assert.True(Campaign.StageProgress.IsWon(TutorialStage.StageId));
        Opal.Proto.PlayerInfo? info = new();
        // The saved player record must hold the same step as the running tutorial.
        DataManager.GetInst().Load(Opal.Proto.PlayerInfo.Parser, ref info);
        Assert.Equal(28, info!.GuideId);
        var board = GameFlow.Current!;
        Assert.Null(board.LocalGame);
    }

    /// <summary>Taps through the open dialog's lines as each is shown; gives how many there were.</summary>
    internal static int ReadDialog(BoardStage stage)
    {
        // The first comes once the board's bundles have opened on a background thread.
        Assert.True(stage.StepUntil(() => Find<Dialog>() != null), "no dialog came");
        var lines = 0;
        while (Find<Dialog>() is { } dialog)
        {
            // The index must pass the number of lines already read: for the first line it waits
            // for contentIdx to reach 1, for the second 2.
            var shown = lines;
            Assert.True(stage.StepUntil(() => dialog.IsDestroyed || dialog.contentIdx > shown, 2_000), "a line never finished");
            // The dialog can close during the wait, and then there is no further line to count.
            if (dialog.IsDestroyed || !dialog.GameObject.ActiveInHierarchy)
            {
                break;
            }
            Assert.False(string.IsNullOrEmpty(dialog.charaName!.Text), "a line without its speaker");
            lines++;
            stage.Host.Click(new System.Numerics.Vector2(DesignSpace.Width / 2f, DesignSpace.Height / 2f));
            // Waits for the tip to disappear or the dialog to close, so that the next pass doesn't
            // take the finished line for a new one. The result is not asserted.
            stage.StepUntil(() => dialog.IsDestroyed || !dialog.GameObject.ActiveInHierarchy || !dialog.tipTxt!.ActiveInHierarchy, 600);
            if (dialog.IsDestroyed || !dialog.GameObject.ActiveInHierarchy)
            {
                break;
            }
        }
        return lines;
    }

    /// <summary>
    /// Gives the active guide, stepping the stage until there is one. Its target is what the player
    /// is to tap.
    /// </summary>
    internal static Guide Hand(BoardStage stage)
    {
        Assert.True(stage.StepUntil(() => Find<Guide>() != null, 2_000), "no pointing hand came");
        return Find<Guide>()!;
    }

    /// <summary>
    /// Inactive components are passed over, so a hidden dialog or guide counts as none and gives
    /// null.
    /// </summary>
    internal static T? Find<T>()
        where T : Component => UIManager.GetInst().UIRoot.GetComponentsInChildren<T>().FirstOrDefault(c => c.GameObject.ActiveInHierarchy);
}
