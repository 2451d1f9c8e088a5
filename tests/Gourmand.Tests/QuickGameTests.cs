/*
 * Starts quick games from the main menu against a loopback server and follows them onto the board.
 * The path is the same in both tests: press the quick button, pick a seat in the popup, then wait
 * until GameFlow has a board on which it is the player's turn. One test checks that arrival by
 * pointer and by keyboard; the other plays two games to their end to show that the board can be
 * used again.
 */
using Engine;
using Gourmand.Board.Popups;
using Gourmand.Loaders;
using Gourmand.Menu;
using Managers;
using Opal.Proto;

namespace Gourmand.Tests;

/// <summary>From the real menu into a quick game on a real game server in this process, by pointer and by keys alone.</summary>
public sealed class QuickGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_quick_game_against_one_robot_reaches_the_board(bool keysOnly)
    {
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port, GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        // The quick button needs a signed-in player, so a failed sign-in is reported here rather
        // than as a dead button.
        Assert.True(PlayerSession.Online, "the guest sign-in did not go through");
        Assert.True(menu.quickBtn!.Interactable);

        if (keysOnly)
        {
            stage.Press(Key.Down);
            // Enter acts on the focused button, so the focus is checked before the key is pressed.
            Assert.Same(menu.quickBtn, menu.keys!.Focused);
            stage.Press(Key.Enter);
        }
        else
        {
            stage.Click(menu.quickBtn);
        }
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [QuickGamePopup], 600), "the seat choice never opened");
        var seats = (QuickGamePopup)UIManager.GetInst().Popups[0];
        if (keysOnly)
        {
            // The popup opens with its first seat marked.
            Assert.Same(seats.seatBtns[0], seats.keys!.Focused);
            stage.Press(Key.Enter);
        }
        else
        {
            stage.Click(seats.seatBtns[0]);
        }

        var flow = GameFlow.Current!;
        // The board is null until the game has loaded, hence the pattern; Waiting must also be 0,
        // so that nothing is still queued to be shown.
        Assert.True(stage.StepUntil(() => flow.Board is { } board && board.Session.IsMyTurn && board.Waiting == 0), "the player's first turn never came on the board");
        var model = flow.Board!.Model;
        Assert.Equal(2, model.State.Players.Count);
        Assert.Contains(PlayerSession.PlayerId, model.State.Players.Keys);
        Assert.Equal(2, model.State.StageId);
        Assert.Same(flow.Board, UIManager.GetInst().Panels[0]);
    }

    /// <summary>A second quick game after the first one's end plays on the board the pool hands back, hearing its own game.</summary>
    [Fact]
    public async Task A_second_quick_game_after_the_first_ends_plays_on()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port, GameCtrlLoader.Template);
        MenuTests.OpenMenu(stage);
        var flow = GameFlow.Current!;
        for (var game = 0; game < 2; game++)
        {
            // The menu is looked up again on each pass, because the board replaced it as the open
            // panel in between.
            var quick = UIManager.GetInst().Panels.OfType<MainMenuScreen>().Single().quickBtn!;
            Assert.True(stage.StepUntil(() => quick.Interactable && UIManager.GetInst().Popups.Count == 0), "game " + game + ": the menu never settled");
            // The menu slides back in before it takes a press where it stands.
            stage.Host.Step(120);
            stage.Click(quick);
            Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [QuickGamePopup], 600), "game " + game + ": the seat choice never opened");
            stage.Click(((QuickGamePopup)UIManager.GetInst().Popups[0]).seatBtns[0]);
            Assert.True(stage.StepUntil(() => flow.Board is { } board && board.Session.IsMyTurn && board.Waiting == 0), "game " + game + ": the player's first turn never came");
            var board = flow.Board!;
            Assert.Equal("", board.NoticeText);
            // The player skips every turn; the robot wins alone.
            for (var turn = 0; board.TopPopup is not EndPopup; turn++)
            {
                // A cap on turns makes a game that never finishes fail instead of looping forever.
                Assert.True(turn < 200, "the game did not end");
                // The robot may end the game while the player waits, so the wait accepts either
                // the end popup or a turn that is ready for a press. Dropping the AwaitingAnswer
                // check could let a second skip go out before the first is answered.
                Assert.True(stage.StepUntil(() => board.TopPopup is EndPopup || (board.Session.IsMyTurn && board.Waiting == 0 && !board.Session.AwaitingAnswer)), "game " + game + ": turn " + turn + " never came");
                // The wait may have stopped on the end popup, in which case there is no turn left
                // to skip.
                if (board.TopPopup is not EndPopup)
                {
                    stage.Click(board.skipBtn!);
                }
            }
            stage.Click(board.OpenPopup<EndPopup>()!.menuBtn!);
            // The next pass expects a single menu among the panels, so the return has to be
            // complete before looping.
            Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen]), "the menu never came back");
        }
    }
}
