using Gourmand.Board;
using Opal.Proto;

namespace Gourmand.Tests;

public class NoticeTests
{
    /// <summary>The player's clock counts down on the frame clock; a turn left to run out is skipped and the board says so.</summary>
    [Fact]
    public void The_turn_clock_counts_down_and_a_skip_is_announced()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, seed: 5);
        var board = stage.OpenOffline(table.Host);
        Assert.True(stage.StepUntil(() => board.Session.IsMyTurn && board.Waiting == 0 && table.Host.Pending == 0, 600));
        var clock = board.panels[0].clockTxt!;
        var start = clock.Text;
        stage.Host.Step(61);
        Assert.Equal(BoardTexts.Clock(table.Game.OperateTime), start);
        Assert.Equal(BoardTexts.Clock(table.Game.OperateTime - 1), clock.Text);
        var step = board.Model.StepId;

        Assert.True(stage.StepUntil(() => board.Model.StepId > step, 60 * (table.Game.OperateTime + 2)), "the turn was never skipped");
        Assert.Equal(BoardTexts.Skipped(PlayerName(board, OfflineTable.Me)), board.NoticeText);
    }

    /// <summary>A stage whose turns never run out (the tutorial) shows no clock, however long the player takes.</summary>
    [Fact]
    public void A_turn_without_a_time_limit_shows_no_clock()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, seed: 5, timeOuts: false);
        var board = stage.OpenOffline(table.Host);
        Assert.True(stage.StepUntil(() => board.Session.IsMyTurn && board.Waiting == 0 && table.Host.Pending == 0, 600));
        stage.Host.Step(60 * (table.Game.OperateTime + 2));

        Assert.True(board.Session.IsMyTurn);
        Assert.Equal("", board.panels[0].clockTxt!.Text);
    }

    /// <summary>When a player reaches the target, the board announces the last round as it begins.</summary>
    [Fact]
    public void The_last_round_is_announced()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, seed: 8, timeOuts: false);
        var board = stage.OpenOffline(table.Host);
        while (board.Model.Phase != BoardPhase.Over)
        {
            Assert.True(stage.StepUntil(() => table.Host.Pending == 0 && !board.Session.AwaitingAnswer, 600));
            if (board.Session.IsMyTurn)
            {
                board.Session.Send(table.RobotMove());
            }
        }
        // Shown with the last round's broadcast, and nothing said after it.
        Assert.True(stage.StepUntil(() => board.Waiting == 0, 600), "the end was never shown");
        Assert.Equal(BoardTexts.LastRound, board.NoticeText);
    }

    private static string PlayerName(BoardScreen board, int playerId) => Gourmand.Board.Items.PlayerPanel.NameOf(board.Model.Player(playerId));
}
