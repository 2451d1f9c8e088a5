using Gourmand.Board;
using Gourmand.Offline;
using Opal.Proto;
using Rules;
using TestSupport;

namespace Gourmand.Tests;

public class DriftTests
{
    /// <summary>
    /// A lost broadcast of each kind that moves things (a take, a reservation, a purchase, a turn start): the next
    /// one shows the gap, the board catches up within the same turn, logs the cause once, and ends the game in step.
    /// </summary>
    [Theory]
    [InlineData(GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle)]
    [InlineData(GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard)]
    [InlineData(GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard)]
    [InlineData(GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate)]
    public void A_lost_broadcast_is_caught_up_within_its_turn(GameLogicBroadcastInfo.BroadInfoOneofCase kind)
    {
        var (host, link, session) = Table(seed: 3);
        using var log = new LogCapture();
        link.Drop = b => b.BroadInfoCase == kind && b.BroadcastId > 2;
        session.Begin(host.Deal);
        Drain(host);
        while (!host.Game.IsOver)
        {
            var step = host.Game.StepId;
            session.Send(RobotPlayer.ChooseOperation(host.Game, OfflineTable.Me));
            Drain(host);
            Assert.True(host.Game.View.Snapshot(OfflineTable.Me).Equals(session.Model.State), $"step {step}: not in step after the turn");
        }
        Assert.Single(link.Dropped);
        Assert.Equal(1, session.Resyncs);
        Assert.Single(log.Warnings, l => l.Contains("out of step", StringComparison.Ordinal) && l.Contains($"{link.Dropped[0] + 1} came where {link.Dropped[0]} was due", StringComparison.Ordinal));
    }

    /// <summary>A table that no longer adds up (a card lost from a stack) is replaced by the game's state.</summary>
    [Fact]
    public void A_table_that_does_not_add_up_takes_the_state_again()
    {
        var (host, _, session) = Table(seed: 4);
        session.Begin(host.Deal);
        Drain(host);
        session.Model.State.FoodCardsStack[3].Infos.RemoveAt(session.Model.StackCount(3) - 1);
        session.Send(RobotPlayer.ChooseOperation(host.Game, OfflineTable.Me));
        Drain(host);
        Assert.Equal(1, session.Resyncs);
        Assert.True(host.Game.View.Snapshot(OfflineTable.Me).Equals(session.Model.State));
        Assert.Null(DriftCheck.Conservation(session.Model));
    }

    /// <summary>A closed session (a board left or reused) takes nothing more from its link: no broadcast, no catch-up.</summary>
    [Fact]
    public void A_closed_session_hears_nothing_more()
    {
        var (host, _, session) = Table(seed: 6);
        session.Begin(host.Deal);
        Drain(host);
        session.Send(RobotPlayer.ChooseOperation(host.Game, OfflineTable.Me));
        session.Close();
        var before = session.Model.State.Clone();
        Drain(host);
        Assert.True(before.Equals(session.Model.State));
        Assert.Equal(0, session.Resyncs);
    }

    private static (LocalGameHost Host, DroppingLink Link, BoardSession Session) Table(int seed)
    {
        var ids = new[] { OfflineTable.Me, OfflineTable.Me + 1 };
        var host = new LocalGameHost(Tables.Content, new GameSetup(2, ids, seed) { RobotIds = new HashSet<int> { ids[1] } }, OfflineTable.Me);
        var link = new DroppingLink(host);
        return (host, link, new BoardSession(new BoardModel(Tables.Content), link, OfflineTable.Me));
    }

    private static void Drain(LocalGameHost host)
    {
        while (host.Pending > 0)
        {
            host.Step(1f / 60f);
        }
    }
}
