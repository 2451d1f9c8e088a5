using Gourmand.Board;
using Gourmand.Offline;
using Opal.Proto;
using Opal.Proto.Vocabulary;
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

    /// <summary>
    /// A board taken back to an earlier point of its game, as a restarted server that lost its last steps holds it:
    /// from the end of a whole game, to each of the player's turns in it, it shows the rules' table there with the
    /// nobles taken before, waits for a return still under way, and the game's broadcasts from there bring it to the
    /// same end.
    /// </summary>
    [Fact]
    public void A_board_taken_back_to_an_earlier_point_follows_the_game_from_there()
    {
        var (returns, picks) = (0, 0);
        for (var seed = 1; seed <= 8; seed++)
        {
            var table = new OfflineTable(2, seed, timeOuts: false);
            table.Session.Begin(table.Host.Deal);
            table.Drain();
            var points = new List<(GourmandGameInfo State, int LastId)>();
            while (!table.Game.IsOver)
            {
                points.Add((table.Game.View.Snapshot(OfflineTable.Me), table.Game.LastBroadcastId));
                // Now and then three more foods whatever the hand holds, so that some turns go on with returns.
                var kinds = Enumerable.Range(1, GameContent.WILDCARD - 1).Where(e => table.Model.Supply(e) > 0).Take(3).ToList();
                table.Session.Send(table.Model.Phase == BoardPhase.Action && table.Game.StepId % 3 == 0 && kinds.Count == 3
                    ? new PlayerOperate { OperateType = (int)OperateType.Take, FoodElementIds = { kinds } }
                    : table.RobotMove());
                table.Drain();
            }
            var seen = table.Game.History.Select(b => table.Game.View.Redact(b, OfflineTable.Me)).ToList();
            picks += seen.Count(b => b.PickNoble != null);
            foreach (var (state, lastId) in points)
            {
                var model = Replayed(table.Host.Deal, seen);
                var there = Replayed(table.Host.Deal, seen.Take(lastId));
                model.Rewind(state, lastId);

                var context = $"seed {seed} broadcast {lastId}";
                Assert.True(state.Equals(model.State), context);
                Assert.Equal(lastId, model.LastBroadcastId);
                // A table does not say that a noble is being chosen: that choice is offered again by the game.
                if (there.Phase != BoardPhase.PickNoble)
                {
                    Assert.Equal(there.Phase, model.Phase);
                }
                returns += model.Phase == BoardPhase.Return ? 1 : 0;
                // A board opened on the table alone, as by a player who starts the client again, waits for the same.
                var opened = new BoardModel(Tables.Content);
                opened.Load(state, lastId);
                Assert.Equal(model.Phase, opened.Phase);
                Assert.All(table.Game.PlayerIds, id => Assert.Equal(there.NoblesOf(id), model.NoblesOf(id)));
                foreach (var broadcast in seen.Skip(lastId))
                {
                    model.Apply(broadcast);
                }
                Assert.True(table.Model.State.Equals(model.State), context + ": another end");
                Assert.Null(DriftCheck.Conservation(model));
                Assert.Equal(table.Game.WinnerId, model.End!.WinPlayerId);
                Assert.All(table.Game.PlayerIds, id => Assert.Equal(table.Model.NoblesOf(id), model.NoblesOf(id)));
            }
        }
        Assert.True(returns > 0 && picks > 0, $"{returns} returns under way, {picks} nobles taken: the games did not show both");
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

    private static BoardModel Replayed(GourmandGameInfo deal, IEnumerable<GameLogicBroadcastInfo> broadcasts)
    {
        var model = new BoardModel(Tables.Content);
        model.Load(deal, 0);
        foreach (var broadcast in broadcasts)
        {
            model.Apply(broadcast);
        }
        return model;
    }

    private static void Drain(LocalGameHost host)
    {
        while (host.Pending > 0)
        {
            host.Step(1f / 60f);
        }
    }
}
