/*
 * Checks that the board's texts follow the chosen language, both when it opens and when the
 * language changes while it is shown. The tests boot the framework in a BoardStage, choose a
 * language, open an offline game on a local host and read the labels on screen. The stage has to
 * exist before the language is chosen, since booting it sets up the managers.
 */
using Engine;
using Gourmand.Board;
using Gourmand.Board.Popups;
using Gourmand.Offline;
using Managers;
using Rules;

namespace Gourmand.Tests;

public class BoardLanguageTests
{
    private const int Robot = OfflineTable.Me + 1;

    /// <summary>
    /// With Chinese chosen, a started board reads the Chinese terms (turn line, buttons, a refused pick, the end
    /// popup), and a change of language with the end popup open says its texts, and the board's, again in the same frame.
    /// </summary>
    [Fact]
    public void The_board_speaks_the_chosen_language_and_follows_a_change()
    {
        using var stage = new BoardStage();
        LocalizationManager.GetInst().ChangeLanguage("ChineseSimplified");
        // Deals a seeded game and edits its snapshot before restoring it. With 20 points the
        // player wins soon after skipping the turn, and a supply of 3 is one short of the 4 needed
        // to take two of a kind.
        var state = Game.Create(Tables.Content, new GameSetup(2, [OfflineTable.Me, Robot], 9)).View.FullSnapshot();
        state.StepId = 1;
        state.OperatingPlayerId = OfflineTable.Me;
        state.Players[OfflineTable.Me].Score = 20;
        state.FoodElements[1] = 3;
        var host = new LocalGameHost(Game.Restore(Tables.Content, state), OfflineTable.Me) { TimeOuts = false };
        var board = stage.OpenOffline(host);
        stage.Host.Step();

        Assert.Equal("第1轮：你的回合", board.turnTxt!.Text);
        // Slots with cardId 0 are empty and have no name to check; the others must show no Latin
        // letters.
        Assert.All(board.cards.Where(c => c.cardId != 0), c => Assert.DoesNotMatch("[A-Za-z]", c.nameTxt!.Text));
        Assert.Equal(["拿取", "清空", "跳过"], new[] { board.takeBtn!, board.clearBtn!, board.skipBtn! }.Select(LabelOf));
        // The two clicks ask for two of element 1, which the supply of 3 forbids, so the hint
        // explains the refusal.
        stage.Click(board.supply[0]);
        stage.Click(board.supply[0]);
        Assert.Equal("同种拿两个需库存至少4个；拿三种则每种都要有。", board.hintTxt!.Text);
        // Clears the pick before the turn is skipped.
        stage.Click(board.clearBtn!);
        stage.Click(board.skipBtn!);
        Assert.True(stage.Host.StepUntil(() => board.OpenPopup<EndPopup>() != null, 600), "the game did not end");
        var end = stage.Popup<EndPopup>();
        Assert.Equal("你赢了！", end.titleTxt!.Text);
        Assert.StartsWith("1. ", end.rankingTxt!.Text, StringComparison.Ordinal);
        Assert.Contains("   20分，0张牌", end.rankingTxt.Text, StringComparison.Ordinal);
        Assert.Equal("返回菜单", LabelOf(end.menuBtn!));
        Assert.Equal("游戏结束", board.turnTxt.Text);

        // No frame may be stepped between this call and the asserts, or a refresh that comes a
        // frame late would pass too.
        LocalizationManager.GetInst().ChangeLanguage("English");

        Assert.Equal("You win!", end.titleTxt.Text);
        Assert.Contains("   20 points, 0 cards", end.rankingTxt.Text, StringComparison.Ordinal);
        Assert.Equal("Ties go to fewer cards bought, then to the earlier seat.", end.tieTxt!.Text);
        Assert.Equal("Back to menu", LabelOf(end.menuBtn!));
        Assert.Equal("Game over", board.turnTxt.Text);
        Assert.Equal("Skip turn", LabelOf(board.skipBtn!));
    }

    /// <summary>In Chinese a robot of the tables goes by its Chinese name on its panel; a player who only took its name keeps it.</summary>
    [Fact]
    public void A_robot_goes_by_its_name_in_the_chosen_language()
    {
        using var stage = new BoardStage();
        LocalizationManager.GetInst().ChangeLanguage("ChineseSimplified");
        var robot = Tables.Content.Robots[0];
        // Both seats carry the same PlayerName, but only the robot's id is in RobotIds. The
        // translated name must therefore depend on the seat being a robot and not on the text
        // matching.
        var setup = new GameSetup(2, [OfflineTable.Me, robot.Id], 9)
        {
            RobotIds = new HashSet<int> { robot.Id },
            Players = new Dictionary<int, Opal.Proto.PlayerInfo>
            {
                [OfflineTable.Me] = new() { PlayerId = OfflineTable.Me, PlayerName = robot.Name },
                [robot.Id] = new() { PlayerId = robot.Id, PlayerName = robot.Name },
            },
        };
        var board = stage.OpenOffline(new LocalGameHost(Tables.Content, setup, OfflineTable.Me) { TimeOuts = false });
        // Lets the opening play out, for at most 600 frames, until the player can act and nothing
        // is waiting.
        Assert.True(stage.Host.StepUntil(() => board.Session.IsMyTurn && board.Waiting == 0, 600), "the player's turn never came");

        string NameShown(int id) => board.panels.First(p => p.playerId == id).nameTxt!.Text;
        Assert.Equal("胡椒主厨", NameShown(robot.Id));
        Assert.Equal(robot.Name, NameShown(OfflineTable.Me));
        LocalizationManager.GetInst().ChangeLanguage("English");
        // The name in the tables is the English one, so it shows again after the change.
        Assert.Equal(robot.Name, NameShown(robot.Id));
    }

    /// <summary>A ranking line counts points and cards as English says one and many.</summary>
    [Theory]
    [InlineData(1, 1, "2. Ada   1 point, 1 card")]
    [InlineData(0, 2, "2. Ada   0 points, 2 cards")]
    [InlineData(15, 1, "2. Ada   15 points, 1 card")]
    public void A_ranking_line_says_one_and_many(int score, int cards, string line)
    {
        // No board is opened, but the text needs the booted framework. No language is chosen
        // either, so the expected lines rely on English being the stage's default.
        using var stage = new BoardStage();
        Assert.Equal(line, BoardTexts.Ranked(2, "Ada", score, cards));
    }

    /// <summary>
    /// Reads the text from the button's child named Label; a button without that child fails the
    /// test with a null reference.
    /// </summary>
    private static string LabelOf(Button button) => button.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!.Text;
}
