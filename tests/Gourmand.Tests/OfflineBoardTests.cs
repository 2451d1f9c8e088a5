using Engine;
using Gourmand.Board;
using Gourmand.Board.Popups;
using Gourmand.Offline;
using Managers;
using Rules;

namespace Gourmand.Tests;

public class OfflineBoardTests
{
    /// <summary>
    /// An offline game against a robot played to its end by pressing the board alone: after every turn the board
    /// equals the rules' view of the game, and what it shows equals the board's model.
    /// </summary>
    [Theory]
    [InlineData(2, 7)]
    [InlineData(3, 11)]
    public void An_offline_game_is_played_to_its_end_by_clicks(int stageId, int seed)
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(stageId, seed);
        stage.OpenPanel();
        stage.Board.GameObject.AddComponent<LocalGameClock>().Host = table.Host;
        stage.Board.Bind(table.Session, table.Host.Deal);
        var clicker = new BoardClicker(stage);
        for (var turn = 0; !table.Game.IsOver; turn++)
        {
            Assert.True(turn < 2000, "the game did not end");
            Assert.True(stage.Host.StepUntil(() => table.Host.Pending == 0 && table.Session.IsMyTurn && stage.Board.Waiting == 0 && !table.Session.AwaitingAnswer, 600), "the player's turn never came");
            table.AssertInStep("turn " + turn);
            clicker.AssertShowsModel();
            clicker.Play(table.RobotMove());
            Assert.True(stage.Host.StepUntil(() => table.Host.Pending == 0 && !table.Session.AwaitingAnswer, 600));
        }
        table.AssertInStep("end");
        Assert.True(stage.Host.StepUntil(() => stage.Board.Waiting == 0, 600), "the end was never shown");
        Assert.IsType<EndPopup>(stage.Board.TopPopup);
        Assert.Contains("1. ", stage.Popup<EndPopup>().rankingTxt!.Text, StringComparison.Ordinal);
        Assert.Equal(0, table.Session.Resyncs);
    }

    /// <summary>The turn line counts rounds, each seat's turn once in a round, not every player's turn on its own.</summary>
    [Theory]
    [InlineData(1, 0, "Round 1: Your turn")]
    [InlineData(3, 2, "Round 1: ")]
    [InlineData(4, 0, "Round 2: Your turn")]
    [InlineData(8, 1, "Round 3: ")]
    public void The_turn_line_counts_rounds(int step, int seat, string line)
    {
        using var stage = new BoardStage();
        int[] ids = [OfflineTable.Me, OfflineTable.Me + 1, OfflineTable.Me + 2];
        var state = Game.Create(Tables.Content, new GameSetup(3, ids, 5)).View.FullSnapshot();
        state.StepId = step;
        state.OperatingPlayerId = ids[seat];
        var board = stage.OpenOffline(new LocalGameHost(Game.Restore(Tables.Content, state), OfflineTable.Me) { TimeOuts = false });
        stage.Host.Step();

        Assert.StartsWith(line, board.turnTxt!.Text, StringComparison.Ordinal);
        Assert.Equal(seat == 0, board.turnTxt.Text == line);
    }

    /// <summary>The help opened over a marked button takes the ring on its own button; closed, the ring is back on the board's.</summary>
    [Fact]
    public void A_popup_takes_the_ring_and_gives_it_back()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, 7, timeOuts: false);
        stage.OpenPanel();
        stage.Board.GameObject.AddComponent<LocalGameClock>().Host = table.Host;
        stage.Board.Bind(table.Session, table.Host.Deal);
        Assert.True(stage.Host.StepUntil(() => table.Host.Pending == 0 && table.Session.IsMyTurn && stage.Board.Waiting == 0, 600), "the player's turn never came");
        stage.Press(Key.Tab);
        stage.Press(Key.Tab);
        var marked = stage.Board.Focused;
        Assert.NotNull(marked);

        stage.Press(Key.H);
        stage.Host.Step();
        var help = stage.Popup<HelpPopup>();
        Assert.NotNull(stage.Board.Focused);
        Assert.Same(help.GameObject.GetComponentsInChildren<Button>()[0], stage.Board.Focused);
        Assert.True(stage.Board.focusRing!.GameObject.ActiveSelf);

        stage.Press(Key.Escape);
        Assert.True(stage.Host.StepUntil(() => stage.Board.TopPopup == null && stage.Board.Focused != null, 60), "the ring did not come back");
        Assert.Same(marked, stage.Board.Focused);
    }

    /// <summary>A card bought from the board flies to its buyer with its dish on it, not as a blank card.</summary>
    [Fact]
    public void A_bought_card_flies_with_its_dish()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, 7, timeOuts: false);
        var board = stage.OpenOffline(table.Host);
        Sprite? expected = null;
        List<Sprite?> carried = [];
        board.Session.Applied += b =>
        {
            if (b.BroadInfoCase == Opal.Proto.GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard && b.BuyFoodFromBoard.PlayerId == OfflineTable.Me && expected != null)
            {
                carried = [.. board.flightLayer!.Children.SelectMany(p => p.Children).Select(c => c.GetComponent<Image>()?.Sprite)];
            }
        };
        while (carried.Count == 0)
        {
            Assert.False(table.Game.IsOver, "the player never bought from the board");
            Assert.True(stage.Host.StepUntil(() => table.Host.Pending == 0 && table.Session.IsMyTurn && stage.Board.Waiting == 0 && !table.Session.AwaitingAnswer, 600), "the player's turn never came");
            var move = table.RobotMove();
            expected = move.OperateType == (int)Opal.Proto.Vocabulary.OperateType.Buy && move.FoodStatus == (int)Opal.Proto.Vocabulary.CardStatus.Board
                ? board.art!.Dish(Tables.Content.Cards[board.Model.BoardCard(move.Lv, move.Idx)!.CardId])
                : null;
            table.Session.Send(move);
            Assert.True(stage.Host.StepUntil(() => table.Host.Pending == 0 && !table.Session.AwaitingAnswer, 600));
        }
        Assert.NotNull(expected);
        Assert.Contains(expected, carried);
    }

    /// <summary>At the largest text size the board's buttons keep their labels inside them, as they do at the normal size, in each language.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void Button_labels_fit_their_buttons_at_the_largest_text_size(string language)
    {
        using var stage = new BoardStage();
        BindAtLargestTextSize(stage, language);
        stage.Host.Step();
        foreach (var button in new[] { stage.Board.takeBtn!, stage.Board.clearBtn!, stage.Board.skipBtn! })
        {
            var label = button.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;
            Assert.True(label.PreferredWidth <= label.Rect.Size.X + 0.5f, label.Text + " runs past its button");
        }
    }

    /// <summary>An opponent with two guests at the largest text size keeps them on the one line under its name, in each language.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void Two_guests_stay_on_their_line_at_the_largest_text_size(string language)
    {
        using var stage = new BoardStage();
        var table = BindAtLargestTextSize(stage, language);
        var robot = OfflineTable.Me + 1;
        foreach (var place in table.Model.State.NobleInfos.Keys.Take(2).ToList())
        {
            table.Model.Apply(new Opal.Proto.GameLogicBroadcastInfo
            {
                BroadcastId = table.Model.LastBroadcastId + 1,
                PickNoble = new Opal.Proto.PickNobleBroadcast { PlayerId = robot, NobleIdx = place, Score = 3 },
            });
        }
        var panel = stage.Board.panels.First(p => p.playerId == robot);
        panel.Show(stage.Board.art!, table.Model, robot, onTurn: false, mine: false);

        var guests = panel.noblesTxt!;
        Assert.Equal(2, guests.Text.Split(BoardTexts.Text("board_list_sep")).Length);
        Assert.False(guests.Wrap);
        Assert.True(guests.PreferredWidth <= guests.Rect.Size.X + 0.5f, guests.Text + " runs past its line");
    }

    /// <summary>At the largest text size every guest's name stays on its own line, clear of the points beside it, in each language.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void Guest_names_fit_their_tiles_at_the_largest_text_size(string language)
    {
        using var stage = new BoardStage();
        BindAtLargestTextSize(stage, language);
        var tile = stage.Board.nobles[0];
        foreach (var noble in Tables.Content.Nobles.Values)
        {
            tile.Show(stage.Board.art!, noble, 0);
            stage.Host.Step();
            Assert.True(tile.nameTxt!.PreferredWidth <= tile.nameTxt.Rect.Size.X + 0.5f, noble.Name + " runs past its tile");
        }
    }

    /// <summary>A two-seat offline deal on the board, in <paramref name="language"/>, at the largest text size.</summary>
    private static OfflineTable BindAtLargestTextSize(BoardStage stage, string language)
    {
        LocalizationManager.GetInst().ChangeLanguage(language);
        var table = new OfflineTable(2, 7);
        stage.OpenPanel();
        stage.Board.Bind(table.Session, table.Host.Deal);
        RichTextLabel.SizeFactor = 1.25f;
        return table;
    }
}
