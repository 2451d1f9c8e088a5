using Gourmand.Board;
using Gourmand.Board.Popups;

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

    /// <summary>
    /// A card looked at while the robots' moves are still being shown: one they leave in its place is offered for
    /// the player's turn once that is shown, and can be reserved at once; one a robot takes is no longer offered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_card_looked_at_before_the_turn_is_shown_follows_the_table(bool stays)
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(3, 11, timeOuts: false);
        var board = stage.OpenPanel();
        board.Bind(table.Session, table.Host.Deal);
        table.Drain();
        int at;
        for (var turn = 0; ; turn++)
        {
            Assert.True(turn < 100 && !table.Game.IsOver, "no round came where the robots' moves " + (stays ? "left" : "took") + " a board card");
            Assert.True(stage.Host.StepUntil(() => board.Waiting == 0 && board.Flights == 0 && table.Session.IsMyTurn, 600), "the player's turn never came");
            new BoardClicker(stage).Play(table.RobotMove());
            table.Drain();
            // A place the moves still to be shown leave alone, or take from.
            at = Enumerable.Range(0, board.cards.Length).FirstOrDefault(i =>
                board.cards[i].cardId != 0 && (table.Model.BoardCard((i / 4) + 1, i % 4)?.CardId == board.cards[i].cardId) == stays, -1);
            if (at >= 0 && board.Waiting > 0 && table.Model.Phase == BoardPhase.Action && table.Session.IsMyTurn)
            {
                break;
            }
        }
        stage.Click(board.cards[at]);
        var popup = stage.Popup<CardPopup>();
        Assert.True(board.Waiting > 0);
        Assert.False(popup.reserveBtn!.Interactable, "a reserve was offered before the player's turn was shown");

        Assert.True(stage.Host.StepUntil(() => board.Waiting == 0 && board.Flights == 0, 600));
        if (!stays)
        {
            Assert.Null(board.OpenPopup<CardPopup>());
            return;
        }
        Assert.Same(popup, board.TopPopup);
        var reserved = table.Model.Player(OfflineTable.Me).StoreCards.Count;
        Assert.True(popup.reserveBtn.Interactable, "the player's turn came but the card's reserve stayed off");
        stage.Click(popup.reserveBtn);
        table.Drain();
        Assert.False(table.Session.AwaitingAnswer);
        Assert.Equal(reserved + 1, table.Model.Player(OfflineTable.Me).StoreCards.Count);
        table.AssertInStep("after the reserve");
    }

    /// <summary>
    /// A seat's skip told among the robots' moves that arrived together is said once that seat's turn is shown, not as it
    /// arrives; the table itself takes everything at once, as the game sent it.
    /// </summary>
    [Fact]
    public void A_skip_is_told_when_the_skipped_seats_turn_is_shown()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(3, 11, timeOuts: false);
        var last = OfflineTable.Me + 2;
        var session = new BoardSession(new BoardModel(Tables.Content), new SkipTellingLink(table.Host, last), OfflineTable.Me);
        var board = stage.OpenPanel();
        board.Bind(session, table.Host.Deal);
        table.Drain();
        Assert.True(stage.Host.StepUntil(() => board.Waiting == 0 && board.Flights == 0 && board.skipBtn!.Interactable, 600), "the player's first turn never came");
        new BoardClicker(stage).Play(table.RobotMove());
        table.Drain();
        Assert.True(session.IsMyTurn, "the table waited for the moves to be shown");
        var skipped = BoardTexts.Skipped(Gourmand.Board.Items.PlayerPanel.NameOf(session.Model.Player(last)));
        Assert.NotEqual(skipped, board.NoticeText);

        Assert.True(stage.Host.StepUntil(() => board.NoticeText == skipped, 600), "the skip was never told");
        Assert.Contains(Gourmand.Board.Items.PlayerPanel.NameOf(session.Model.Player(last)), board.turnTxt!.Text);
        Assert.True(board.Waiting > 0, "the skipped seat's move was shown before its skip was told");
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
