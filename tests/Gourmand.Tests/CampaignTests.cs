using Gourmand.Board;
using Gourmand.Board.Popups;
using Gourmand.Campaign;
using Gourmand.Loaders;
using Gourmand.Menu;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;

namespace Gourmand.Tests;

/// <summary>The campaign from the real menu: a stage won offline on the board is kept and opens the next.</summary>
public sealed class CampaignTests
{
    [Fact]
    public void A_stage_won_offline_is_kept_and_opens_the_next_one()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        Assert.Equal([true, false, false], States(stage, menu).Take(3).Select(s => s.Open));

        var board = WinStage(stage, 6);
        stage.Click(board.OpenPopup<EndPopup>()!.menuBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen, ..] && (board.IsDestroyed || !board.GameObject.ActiveInHierarchy), 600),
            "the board did not give way to the menu");

        Assert.True(StageProgress.IsWon(6));
        stage.Folders.RestartPreferences();
        Assert.True(StageProgress.IsWon(6));
        var after = States(stage, menu).Take(3).ToList();
        Assert.Equal([true, true, false], after.Select(s => s.Open));
        Assert.NotEqual("", after[0].State);
    }

    [Fact]
    public void A_second_game_in_a_row_starts_clean_and_leaves_once()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        MenuTests.OpenMenu(stage);
        // Held as a room or the replays hold them, so the pool keeps the board and hands it out again.
        var loaded = false;
        BoardOpener.LoadBundle(() => loaded = true);
        Assert.True(stage.StepUntil(() => loaded), "the board's bundles never loaded");
        var first = WinStage(stage, 6);
        stage.Click(first.OpenPopup<EndPopup>()!.menuBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen, ..] && UIManager.GetInst().Popups.Count == 0 && !first.GameObject.ActiveInHierarchy, 600),
            "the first game did not leave");
        var held = References();

        GameFlow.Current!.StartStage(6, Passing);
        Assert.True(stage.StepUntil(() => GameFlow.Current!.Board is { } b && b.GameObject.ActiveInHierarchy), "the second board never opened");
        var second = GameFlow.Current!.Board!;
        Assert.Same(first, second);
        Assert.Null(second.OpenPopup<EndPopup>());
        Assert.Null(second.Model.End);

        WinStage(stage, 6, open: false);
        stage.Click(second.OpenPopup<EndPopup>()!.menuBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen, ..] && UIManager.GetInst().Popups.Count == 0, 600), "the second game did not leave");
        // Each leaving releases the board's bundles once: a leftover handler of the first game would release them again.
        Assert.Equal(held, References());
        Assert.IsType<MainMenuScreen>(UIManager.GetInst().Panels[0]);
    }

    /// <summary>Opponents that always pass, so the player's own choices win the stage.</summary>
    private static PlayerOperate Passing(Game game, int _) => new() { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = game.StepId };

    private static (int, int) References() =>
        (GameObjectManager.AssetRef.GetValueOrDefault(GourmandBundles.Gourmand), GameObjectManager.AssetRef.GetValueOrDefault(GourmandBundles.GameAudios));

    /// <summary>Starts a stage from the menu (unless already started) and wins it through the board's controls, up to its end popup.</summary>
    private static BoardScreen WinStage(BoardStage stage, int stageId, bool open = true)
    {
        var flow = GameFlow.Current!;
        if (open)
        {
            flow.StartStage(stageId, Passing);
        }
        // The board's bundles open on a background thread first.
        Assert.True(stage.StepUntil(() => flow.Board is { } b && b.GameObject.ActiveInHierarchy), "the board never opened");
        var board = flow.Board!;
        var host = flow.LocalGame!;
        var me = PlayerSession.PlayerId;
        for (var turn = 0; turn < 200 && !host.Game.IsOver; turn++)
        {
            Assert.True(stage.StepUntil(() => host.Game.IsOver || (host.Game.CurrentPlayerId == me && host.Pending == 0 && board.Flights == 0 && board.Waiting == 0 && !board.Session.AwaitingAnswer), 5_000),
                "the player's turn never came");
            if (host.Game.IsOver)
            {
                break;
            }
            foreach (var control in board.ControlsFor(RobotPlayer.ChooseOperation(host.Game, me)))
            {
                Assert.True(stage.StepUntil(() => control() is { } b && b.GameObject.ActiveInHierarchy, 600), "a control of the move never showed");
                stage.Click(control()!);
            }
        }
        Assert.Equal(me, host.Game.WinnerId);
        Assert.True(stage.StepUntil(() => board.OpenPopup<EndPopup>() is { } end && end.menuBtn!.GameObject.ActiveInHierarchy, 2_000), "no end popup");
        return board;
    }

    /// <summary>The campaign popup's rows as shown: whether each can be pressed, and its state text.</summary>
    private static List<(bool Open, string State)> States(BoardStage stage, MainMenuScreen menu)
    {
        stage.Click(menu.campaignBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [CampaignPopup], 600), "the campaign never opened");
        var popup = (CampaignPopup)UIManager.GetInst().Popups[0];
        Assert.Equal(StageProgress.Stages().Select(s => s.id), popup.Items.Select(i => i.StageId));
        var states = popup.Items.Select(i => (i.btn!.Interactable, i.stateTxt!.Text)).ToList();
        stage.Click(popup.closeBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups.Count == 0, 600), "the campaign did not close");
        return states;
    }
}
