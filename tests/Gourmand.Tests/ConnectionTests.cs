using Gourmand.Board;
using Gourmand.Rooms;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Tests;

public class ConnectionTests
{
    /// <summary>
    /// The board gone mid-game (the player left the screen) and the menu's question at sign-in: a game is running,
    /// the popup offers it, and returning opens the board on the server's table, the same step and player on turn,
    /// caught up to the last broadcast; the first move there reaches the server and its broadcasts come back. The board
    /// left may still hold its game (a board from the pool): the game it leaves must not take the new link's ears along.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Returning_from_the_menu_resumes_the_running_game(bool guarded)
    {
        await using var table = await OnlineTable.StartAsync(players: 2, open: guarded ? OnlineBoard.Open : null);
        var stage = table.Stage;
        new BoardClicker(stage).Play(FirstThree(table.Board.Model));
        await table.SettleAsync();
        if (!guarded)
        {
            table.Board.Session.Close();
        }
        var gone = table.Board;
        UIManager.GetInst().CloseUI();
        Assert.True(stage.StepUntil(() => gone.IsDestroyed || !gone.GameObject.ActiveInHierarchy, 600), "the board stayed");

        BoardScreen? board = null;
        ReturnOffer.Ask(Tables.Content, table.Me, opened => board = opened);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups.OfType<ReturnGamePopup>().Any()), "the running game was not offered");
        var offer = UIManager.GetInst().Popups.OfType<ReturnGamePopup>().Single();
        Assert.Equal("A game of yours is still running. Go back to your seat?", offer.lineTxt!.Text);
        stage.Click(offer.returnBtn!);
        Assert.True(stage.StepUntil(() => board != null && (offer.IsDestroyed || !offer.GameObject.ActiveInHierarchy)), "the board never opened");
        stage.Use(board!);
        var server = await table.ServerViewAsync();
        Assert.True(server.Equals(board!.Model.State), "the board does not show the server's table");
        Assert.Equal(server.StepId, board.Model.StepId);
        Assert.True(board.Session.IsMyTurn);
        Assert.True(board.Model.LastBroadcastId > 0);

        var step = board.Model.StepId;
        new BoardClicker(stage).Play(FirstThree(board.Model));
        Assert.True(stage.StepUntil(() => !board.Session.AwaitingAnswer), "the first move after the return was never answered");
        Assert.True(stage.StepUntil(() => board.Model.StepId > step && board.Session.IsMyTurn && NetUtil.QueuedCount() == 0 && board.Flights == 0 && board.Waiting == 0),
            "the first move after the return was not played, or its broadcasts never came");
        Assert.True((await table.ServerViewAsync()).Equals(board.Model.State), "the board differs from the server's game after the first move");
        Assert.Equal(0, board.Session.Resyncs);
    }

    private static PlayerOperate FirstThree(BoardModel model) => new()
    {
        OperateType = (int)OperateType.Take,
        FoodElementIds = { Enumerable.Range(1, 5).Where(e => model.Supply(e) > 0).Take(3) },
    };
}
