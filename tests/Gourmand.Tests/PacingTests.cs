using Gourmand.Board;

namespace Gourmand.Tests;

public class PacingTests
{
    /// <summary>
    /// The player's move and both robots' answers reach the board in one frame: the player's flies at once, each
    /// robot's only after the one before has landed and a beat has passed, and the player's turn begins last.
    /// </summary>
    [Fact]
    public void Other_seats_moves_arriving_together_are_shown_one_after_the_other()
    {
        using var stage = new BoardStage();
        var (table, board) = MoveThenDeliverAnswers(stage);
        Assert.True(board.Flights > 0, "the player's own move did not fly at once");
        Assert.True(board.Waiting > 0);
        Assert.True(table.Session.IsMyTurn);
        Assert.False(board.skipBtn!.Interactable, "the player's turn began before the robots' moves were shown");

        List<(double Start, double End)> flights = [];
        var clock = stage.Host.Clock;
        double? start = clock.Time;
        Assert.True(stage.Host.StepUntil(
            () =>
            {
                if (start == null && board.Flights > 0)
                {
                    start = clock.Time;
                }
                else if (start is { } began && board.Flights == 0)
                {
                    flights.Add((began, clock.Time));
                    start = null;
                }
                return start == null && board.Waiting == 0;
            },
            600));

        Assert.Equal(3, flights.Count);
        for (var i = 1; i < flights.Count; i++)
        {
            Assert.True(flights[i].Start >= flights[i - 1].End, $"flight {i} started before the one before landed");
            Assert.True(flights[i].Start >= flights[i - 1].Start + BoardScreen.FlightSeconds + BoardScreen.BeatSeconds - 1e-6, $"flight {i} came without a beat");
        }
        Assert.True(board.skipBtn.Interactable);
        table.AssertInStep("after the robots");
        new BoardClicker(stage).AssertShowsModel();
    }

    /// <summary>A table taken whole while moves wait to be shown shows it at once, with nothing left waiting.</summary>
    [Fact]
    public void A_resync_shows_the_games_table_at_once()
    {
        using var stage = new BoardStage();
        var (table, board) = MoveThenDeliverAnswers(stage);
        Assert.True(board.Waiting > 0);

        table.Session.Rewind(table.Game.View.Snapshot(OfflineTable.Me), table.Game.LastBroadcastId);

        Assert.Equal(0, board.Waiting);
        Assert.True(board.skipBtn!.Interactable);
        table.AssertInStep("after the resync");
        new BoardClicker(stage).AssertShowsModel();
    }

    /// <summary>The player moves; the answer and the robots' turns after it are all delivered before the next frame.</summary>
    private static (OfflineTable Table, BoardScreen Board) MoveThenDeliverAnswers(BoardStage stage)
    {
        var table = new OfflineTable(3, 11, timeOuts: false);
        var board = stage.OpenPanel();
        board.Bind(table.Session, table.Host.Deal);
        table.Drain();
        Assert.True(stage.Host.StepUntil(() => board.Waiting == 0 && board.Flights == 0 && board.skipBtn!.Interactable, 600), "the player's first turn never came");
        new BoardClicker(stage).Play(table.RobotMove());
        table.Drain();
        return (table, board);
    }
}
