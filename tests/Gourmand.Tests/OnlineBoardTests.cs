using Gourmand.Board;
using Gourmand.Board.Popups;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Tests;

public class OnlineBoardTests
{
    /// <summary>
    /// A quick game against one robot on the game server, played to its end by clicks on the board alone: after
    /// every turn the board equals the server's rules engine's view, and what it shows equals its model.
    /// </summary>
    [Fact]
    public async Task A_quick_game_against_a_robot_is_played_to_its_end_by_clicks()
    {
        await using var table = await OnlineTable.StartAsync(players: 2);
        var clicker = new BoardClicker(table.Stage);
        var sawReturn = false;
        for (var turn = 0; table.Board.Model.Phase != BoardPhase.Over; turn++)
        {
            Assert.True(turn < 1000, "the game did not end");
            if (table.HasServerGame)
            {
                Assert.True((await table.ServerViewAsync()).Equals(table.Board.Model.State), $"turn {turn}: the board differs from the server's game");
            }
            clicker.AssertShowsModel();
            var move = table.HasServerGame ? await table.ServerRobotMoveAsync() : FirstThree(table.Board.Model);
            sawReturn |= move.OperateType == (int)OperateType.Return;
            clicker.Play(move);
            await table.SettleAsync();
        }
        Assert.True(table.HasServerGame);
        Assert.Equal((await table.ServerViewAsync()).Players, table.Board.Model.State.Players);
        Assert.IsType<EndPopup>(table.Board.TopPopup);
        Assert.Equal(0, table.Session.Resyncs);
    }

    /// <summary>
    /// Two of a kind with fewer than four in the supply: the pick shows the rule at once, and pressing Take anyway
    /// goes to the server, whose refusal comes back with the state; the board says why and nothing changes.
    /// </summary>
    [Fact]
    public async Task A_refused_take_shows_its_reason_and_changes_nothing()
    {
        await using var table = await OnlineTable.StartAsync(players: 2);
        var clicker = new BoardClicker(table.Stage);
        var board = table.Board;
        while (!Enumerable.Range(1, 5).Any(e => board.Model.Supply(e) is > 0 and < 4))
        {
            clicker.Play(table.HasServerGame ? await table.ServerRobotMoveAsync() : FirstThree(board.Model));
            await table.SettleAsync();
        }
        var scarce = Enumerable.Range(1, 5).First(e => board.Model.Supply(e) is > 0 and < 4);
        var before = board.Model.State.Clone();
        var rule = BoardTexts.Refusal(RefusalReason.NotEnoughInSupply);

        table.Stage.Click(board.supply[scarce - 1]);
        table.Stage.Click(board.supply[scarce - 1]);
        Assert.Equal(rule, board.hintTxt!.Text);
        table.Stage.Click(board.takeBtn!);
        await table.SettleAsync();

        Assert.Equal(rule, board.NoticeText);
        Assert.True(before.Equals(board.Model.State), "the refused take changed the board");
        Assert.True(before.Equals(await table.ServerViewAsync()), "the refused take changed the game");
        Assert.True(table.Session.IsMyTurn);
        Assert.Empty(board.Pick);
    }

    /// <summary>A robot's broadcast lost on the way: the board catches up before the player's next turn, in step with the server.</summary>
    [Theory]
    [InlineData(GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle)]
    [InlineData(GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate)]
    public async Task A_dropped_broadcast_resyncs_within_its_turn(GameLogicBroadcastInfo.BroadInfoOneofCase kind)
    {
        DroppingLink? dropping = null;
        await using var table = await OnlineTable.StartAsync(players: 2, link => dropping = new DroppingLink(link));
        var clicker = new BoardClicker(table.Stage);
        var me = table.Me;
        dropping!.Drop = b => b.BroadInfoCase == kind && OwnerOf(b) != me;
        clicker.Play(FirstThree(table.Board.Model));
        await table.SettleAsync();

        Assert.Single(dropping.Dropped);
        Assert.Equal(1, table.Session.Resyncs);
        Assert.True((await table.ServerViewAsync()).Equals(table.Board.Model.State), "the board did not catch up");
        Assert.StartsWith(BoardTexts.Resynced("")[..^2], table.Board.NoticeText, StringComparison.Ordinal);
    }

    /// <summary>A whole game played with the keyboard alone: Tab moves the mark to each button the move needs, Enter presses it.</summary>
    [Fact]
    public async Task A_keyboard_only_game_reaches_its_end()
    {
        await using var table = await OnlineTable.StartAsync(players: 2);
        var keys = new BoardKeys(table.Stage);
        keys.Help();
        for (var turn = 0; table.Board.Model.Phase != BoardPhase.Over; turn++)
        {
            Assert.True(turn < 1000, "the game did not end");
            keys.Play(table.HasServerGame ? await table.ServerRobotMoveAsync() : FirstThree(table.Board.Model));
            await table.SettleAsync();
        }
        Assert.IsType<EndPopup>(table.Board.TopPopup);
        var left = false;
        table.Board.BackToMenu += () => left = true;
        keys.Press(table.Stage.Popup<EndPopup>().menuBtn!);
        Assert.True(left);
    }

    private static int OwnerOf(GameLogicBroadcastInfo b) => b.PlayerPickEle?.PlayerId ?? b.PlayerStartOperate?.PlayerId ?? 0;

    private static PlayerOperate FirstThree(BoardModel model) => new()
    {
        OperateType = (int)OperateType.Take,
        FoodElementIds = { Enumerable.Range(1, 5).Where(e => model.Supply(e) > 0).Take(3) },
    };
}
