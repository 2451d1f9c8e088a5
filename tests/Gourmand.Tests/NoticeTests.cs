using Gourmand.Board;
using Opal.Proto;
using Rules;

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
        table.PlayMyTurnsUntilOver(stage, board);
        // Shown with the last round's broadcast, and nothing said after it.
        Assert.True(stage.StepUntil(() => board.Waiting == 0, 600), "the end was never shown");
        Assert.Equal(BoardTexts.LastRound, board.NoticeText);
    }

    /// <summary>A long refusal shrinks into the notice's box beside the top bar's buttons instead of spilling over the window's edge; the next, shorter one is sized afresh.</summary>
    [Fact]
    public void A_long_notice_fits_its_box()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, seed: 5);
        var board = stage.OpenOffline(table.Host);
        Assert.True(stage.StepUntil(() => board.Session.IsMyTurn && board.Waiting == 0 && table.Host.Pending == 0, 600));
        var notice = board.noticeTxt!;
        var size = notice.FontSize;

        // Two different foods is no take while three kinds are left.
        var kinds = Enumerable.Range(1, 5).Where(e => board.Model.Supply(e) > 0).Take(2).ToList();
        kinds.ForEach(e => stage.Click(board.supply[e - 1]));
        stage.Click(board.takeBtn!);
        Assert.True(stage.StepUntil(() => board.NoticeText.Length > 0, 600), "the take was not refused");

        Assert.Equal(BoardTexts.Refusal(RefusalReason.BadElements), board.NoticeText);
        var shrunk = notice.FontSize;
        Assert.True(shrunk < size, "the long notice kept its full size");
        Assert.InRange(notice.PreferredHeight, 0, notice.Rect.Size.Y);

        var step = board.Model.StepId;
        Assert.True(stage.StepUntil(() => board.Model.StepId > step, 60 * (table.Game.OperateTime + 2)), "the turn was never skipped");
        Assert.Equal(BoardTexts.Skipped(PlayerName(board, OfflineTable.Me)), board.NoticeText);
        Assert.InRange(notice.FontSize, shrunk + 1, size);
        Assert.InRange(notice.PreferredHeight, 0, notice.Rect.Size.Y);
    }

    private static string PlayerName(BoardScreen board, int playerId) => Gourmand.Board.Items.PlayerPanel.NameOf(board.Model.Player(playerId));
}
