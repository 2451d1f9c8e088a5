/*
 * Applies single operations and short sequences to arranged positions and checks the refusal
 * reason, the order of the broadcasts and the state left behind. The Cases table feeds one theory
 * with one operation per row. The separate facts cover what needs several calls on the same game:
 * returning elements down to ten, choosing a noble, timing out and refilling the board. Games come
 * straight from the fixture, without a call to Start, and the operations built by Ops carry step
 * 1. That step stays valid through the returns and the choice of a noble, since these belong to
 * the same turn.
 */
using Opal.Proto;
using static Rules.Tests.Fixture;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

public class OperationTests
{
    /// <summary>
    /// The card at level 1, place 0 costs two of kind 2 and two of kind 4. With "2,2;4,1;6,2" one
    /// wildcard covers the missing 4, so "6,1" remains; with "2,2;4,2;6,1" the price is met without
    /// the wildcard, which stays. The last broadcast shows how the turn goes on: 20002 when it
    /// passes to the next player, 20016 when the hand is above ten and 20022 when there are nobles
    /// to choose from. For a refused row the hand column is not read.
    /// </summary>
    public static TheoryData<string, Func<Fixture, Fixture>, int, PlayerOperate, RefusalReason, string, string> Cases => new()
    {
        // name, arrange, player, operation, refusal, P1's hand after, broadcasts (msgIds)
        { "take three different", f => f, P1, Ops.Take(1, 2, 3), RefusalReason.None, "1,1;2,1;3,1", "20006,20002" },
        { "take two different while three kinds are left", f => f, P1, Ops.Take(1, 2), RefusalReason.BadElements, "", "" },
        { "take three with one kind empty", f => f.Supply("3,0"), P1, Ops.Take(1, 2, 3), RefusalReason.NotEnoughInSupply, "", "" },
        { "take two kinds when only two are left", f => f.Supply("3,0;4,0;5,0"), P1, Ops.Take(1, 2), RefusalReason.None, "1,1;2,1", "20006,20002" },
        { "take one kind when two are left", f => f.Supply("3,0;4,0;5,0"), P1, Ops.Take(1), RefusalReason.BadElements, "", "" },
        { "take the wildcard", f => f, P1, Ops.Take(6, 1, 2), RefusalReason.BadElements, "", "" },
        { "take a kind twice among three", f => f, P1, Ops.Take(1, 1, 2), RefusalReason.BadElements, "", "" },
        { "take four different", f => f, P1, Ops.Take(1, 2, 3, 4), RefusalReason.BadElements, "", "" },
        { "take nothing", f => f, P1, Ops.Take(), RefusalReason.BadElements, "", "" },
        { "take two of a kind with four in the supply", f => f, P1, Ops.Take(3, 3), RefusalReason.None, "3,2", "20006,20002" },
        { "take two of a kind with three in the supply", f => f.Supply("3,3"), P1, Ops.Take(3, 3), RefusalReason.NotEnoughInSupply, "", "" },
        { "take past ten", f => f.Hand(P1, "1,3;2,3;3,3"), P1, Ops.Take(3, 4, 5), RefusalReason.None, "1,3;2,3;3,4;4,1;5,1", "20006,20016" },
        { "reserve a board card with a wildcard left", f => f, P1, Ops.ReserveBoard(1, 0), RefusalReason.None, "6,1", "20014,20002" },
        { "reserve a board card with no wildcard left", f => f.Supply("6,0"), P1, Ops.ReserveBoard(1, 0), RefusalReason.None, "", "20014,20002" },
        { "reserve the top of a stack", f => f, P1, Ops.ReserveStack(3), RefusalReason.None, "6,1", "20014,20002" },
        { "reserve the top of a stack with no wildcard left", f => f.Supply("6,0"), P1, Ops.ReserveStack(3), RefusalReason.None, "", "20014,20002" },
        { "reserve from an empty stack", f => f.EmptyStack(3), P1, Ops.ReserveStack(3), RefusalReason.NoSuchCard, "", "" },
        { "reserve a fourth card", f => f.Reserved(P1, 0, 20).Reserved(P1, 1, 21).Reserved(P1, 2, 22), P1, Ops.ReserveBoard(1, 0), RefusalReason.ReserveFull, "", "" },
        { "reserve past the board", f => f, P1, Ops.ReserveBoard(1, 4), RefusalReason.NoSuchCard, "", "" },
        { "reserve from level 0", f => f, P1, Ops.ReserveBoard(0, 0), RefusalReason.NoSuchCard, "", "" },
        { "reserve with a wildcard into an eleventh element", f => f.Hand(P1, "1,4;2,4;3,2"), P1, Ops.ReserveStack(1), RefusalReason.None, "1,4;2,4;3,2;6,1", "20014,20016" },
        { "buy paying the exact price", f => f.Hand(P1, "2,2;4,2"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "", "20013,20002" },
        { "buy with discounts", f => f.Hand(P1, "2,1;4,1").Discounts(P1, "2,1;4,1"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "", "20013,20002" },
        { "buy with discounts above the price", f => f.Hand(P1, "1,1").Discounts(P1, "2,3;4,3"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "1,1", "20013,20002" },
        { "buy with wildcards covering the shortfall", f => f.Hand(P1, "2,2;4,1;6,2"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "6,1", "20013,20002" },
        { "buy spends foods before wildcards", f => f.Hand(P1, "2,2;4,2;6,1"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "6,1", "20013,20002" },
        { "buy one element short", f => f.Hand(P1, "2,2;4,1"), P1, Ops.BuyBoard(1, 0), RefusalReason.CannotAfford, "", "" },
        { "buy a reserved card", f => f.Reserved(P1, 0, 46).Hand(P1, "2,1;3,4;5,2"), P1, Ops.BuyReserved(0), RefusalReason.None, "", "20013,20002" },
        { "buy an empty reserve slot", f => f.Reserved(P1, 0, 46).Hand(P1, "2,1;3,4;5,2"), P1, Ops.BuyReserved(1), RefusalReason.NoSuchCard, "", "" },
        { "buy a reserve slot past the last", f => f, P1, Ops.BuyReserved(3), RefusalReason.NoSuchCard, "", "" },
        { "buy naming a stack's place", f => f.Hand(P1, "2,2;4,2"), P1, new PlayerOperate { OperateType = (int)OperateType.Buy, FoodStatus = (int)CardStatus.Stack, Lv = 1, Idx = 0, StepId = 1 }, RefusalReason.NoSuchCard, "", "" },
        { "buy naming an unknown place", f => f.Hand(P1, "2,2;4,2"), P1, new PlayerOperate { OperateType = (int)OperateType.Buy, FoodStatus = 7, Lv = 1, Idx = 0, StepId = 1 }, RefusalReason.NoSuchCard, "", "" },
        { "reserve naming a reserve slot", f => f, P1, new PlayerOperate { OperateType = (int)OperateType.Reserve, FoodStatus = (int)CardStatus.Reserved, Lv = 1, Idx = 0, StepId = 1 }, RefusalReason.NoSuchCard, "", "" },
        { "reserve naming an unknown place", f => f, P1, new PlayerOperate { OperateType = (int)OperateType.Reserve, FoodStatus = (int)CardStatus.Bought, Lv = 1, Idx = 0, StepId = 1 }, RefusalReason.NoSuchCard, "", "" },
        { "buy attracting one noble", f => f.Nobles(1, 2).Discounts(P1, "1,3;3,4;4,4").Hand(P1, "2,2"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "", "20013,20023,20002" },
        { "buy attracting two nobles", f => f.Nobles(1, 4).Discounts(P1, "1,3;3,4;4,4").Hand(P1, "2,2"), P1, Ops.BuyBoard(1, 0), RefusalReason.None, "", "20013,20022" },
        { "return outside a return", f => f.Hand(P1, "1,1"), P1, Ops.Return(1), RefusalReason.WrongPhase, "", "" },
        { "choose a noble when none is offered", f => f, P1, Ops.Noble(0), RefusalReason.WrongPhase, "", "" },
        { "play out of turn", f => f, P2, Ops.Take(1, 2, 3), RefusalReason.NotYourTurn, "", "" },
        { "play a stale step", f => f, P1, new PlayerOperate { OperateType = (int)OperateType.Take, FoodElementIds = { 1, 2, 3 }, StepId = 2 }, RefusalReason.StaleStep, "", "" },
        { "play an unknown operation", f => f, P1, new PlayerOperate { OperateType = 9, StepId = 1 }, RefusalReason.UnknownOperation, "", "" },
        { "skip without the skip flag", f => f, P1, new PlayerOperate { OperateType = (int)OperateType.Skip, StepId = 1 }, RefusalReason.UnknownOperation, "", "" },
        { "skip", f => f.Hand(P1, "1,2"), P1, Ops.Skip(), RefusalReason.None, "1,2", "20002" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Operations_are_accepted_or_refused_without_change(
        string name, Func<Fixture, Fixture> arrange, int player, PlayerOperate operate, RefusalReason refusal, string handAfter, string msgIds)
    {
        var game = arrange(new Fixture()).Build();
        // Taken before Apply, so that a refusal can be held against the whole earlier state and
        // not just the hand.
        var before = game.View.FullSnapshot();
        var result = game.Apply(player, operate);
        // Assert.True is used for its message: a failure names the row and the reason that came
        // back.
        Assert.True(refusal == result.Reason, name + ": " + result.Reason);
        Assert.Equal(refusal == RefusalReason.None, result.Accepted);
        // The ids are joined in the order they were sent, so the right broadcasts in the wrong
        // order fail too.
        Assert.Equal(msgIds, string.Join(",", result.Broadcasts.Select(b => b.MsgId)));
        if (!result.Accepted)
        {
            // Protobuf messages compare by value, so this covers all the fields of the snapshot.
            Assert.Equal(before, game.View.FullSnapshot());
            // This holds because the game has recorded no broadcast before the operation; a game
            // that had been started would need a count taken beforehand.
            Assert.Empty(game.History);
            return;
        }
        // A row lists only the kinds held. Kinds from 1 to 6 that it leaves out count as zero, so
        // an unexpected element fails as surely as a missing one.
        var hand = Counts(handAfter);
        // The map is read by its indexer, which throws for a missing key, so the snapshot must
        // hold an entry for each of the six kinds, zero included.
        Assert.Equal(
            Enumerable.Range(1, 6).Select(e => hand.GetValueOrDefault(e)),
            Enumerable.Range(1, 6).Select(e => game.View.FullSnapshot().Players[P1].FoodElements[e]));
    }

    [Fact]
    public void Returns_go_one_at_a_time_down_to_ten()
    {
        // Nine held and three taken make twelve, so exactly two returns are due.
        var game = new Fixture().Hand(P1, "1,3;2,3;3,3").Build();
        game.Apply(P1, Ops.Take(3, 4, 5));
        Assert.Equal(TurnPhase.Return, game.Phase);
        // Both refusals must leave the hand at twelve and the phase at Return, or the counts below
        // would not come out.
        Assert.Equal(RefusalReason.WrongPhase, game.Apply(P1, Ops.Take(1, 2, 5)).Reason);
        Assert.Equal(RefusalReason.NotHeld, game.Apply(P1, Ops.Return(6)).Reason);

        var first = game.Apply(P1, Ops.Return(3));
        Assert.Equal([20018, 20016], first.Broadcasts.Select(b => b.MsgId));
        // EleNums gives what the player still holds: three of kind 3, plus one taken, less one
        // returned, is 3.
        Assert.Equal(3, first.Broadcasts[0].ReturnElement.EleNums[3]);
        var second = game.Apply(P1, Ops.Return(1));
        // The first return leaves eleven and asks for another with 20016; the second reaches ten,
        // so 20002 follows and the move goes to P2.
        Assert.Equal([20018, 20002], second.Broadcasts.Select(b => b.MsgId));
        Assert.Equal(P2, game.CurrentPlayerId);
        Assert.Equal(10, game.View.FullSnapshot().Players[P1].FoodElements.Values.Sum());
    }

    [Fact]
    public void A_choice_of_nobles_takes_only_an_offered_one()
    {
        // Nobles 1, 2 and 4 lie at indexes 0, 1 and 2. The offer and the choice both use these
        // indexes, not the noble's own number.
        var game = new Fixture().Nobles(1, 2, 4).Discounts(P1, "1,3;3,4;4,4").Hand(P1, "2,2").Build();
        var buy = game.Apply(P1, Ops.BuyBoard(1, 0));
        Assert.Equal([0, 2], buy.Broadcasts[^1].StartPickNoble.Nobles);
        // Index 1 holds a noble, but one that was not offered, so being on the table is not
        // enough. The refusal keeps the offer open for the next call.
        Assert.Equal(RefusalReason.NoSuchNoble, game.Apply(P1, Ops.Noble(1)).Reason);

        var pick = game.Apply(P1, Ops.Noble(2));
        Assert.Equal(2, pick.Broadcasts[0].PickNoble.NobleIdx);
        // Score is the player's total after the pick.
        Assert.Equal(3, pick.Broadcasts[0].PickNoble.Score);
        Assert.Equal([0, 1], game.View.FullSnapshot().NobleInfos.Keys.Order());
    }

    [Fact]
    public void A_time_out_makes_the_returns_and_the_choice_for_the_player()
    {
        // The hand starts at twelve. The reserve adds a wildcard, making thirteen, and the player
        // returns that one, so the time-out takes over halfway with two returns still due.
        var game = new Fixture().Nobles(1, 4).Discounts(P1, "1,3;3,4;4,4").Hand(P1, "2,2;3,4;5,4;6,2").Build();
        game.Apply(P1, Ops.ReserveStack(1));
        game.Apply(P1, Ops.Return(6));
        var late = game.TimeOut(P1);
        Assert.Equal([20018, 20016, 20018, 20002], late.Broadcasts.Select(b => b.MsgId));
        // The time-out gives back one from each of the two piles of four, kinds 3 and 5, and
        // leaves the wildcards alone.
        Assert.Equal([3, 5], late.Broadcasts.Where(b => b.ReturnElement != null).Select(b => b.ReturnElement.FoodElementId));

        var buyer = new Fixture().Nobles(1, 4).Discounts(P1, "1,3;3,4;4,4").Hand(P1, "2,2").Build();
        buyer.Apply(P1, Ops.BuyBoard(1, 0));
        // With two nobles on offer, the time-out picks one and ends the turn.
        Assert.Equal([20023, 20002], buyer.TimeOut(P1).Broadcasts.Select(b => b.MsgId));
        Assert.Equal(3, buyer.ScoreOf(P1));
        // The turn has passed on by now, so a second time-out for the same player is refused. The
        // recording below shows that it adds no step, and that the noble picked by the first
        // time-out is not a step of its own.
        Assert.Equal(RefusalReason.NotYourTurn, buyer.TimeOut(P1).Reason);
        Assert.Equal([(int)ReplayStepType.Operate, (int)ReplayStepType.TimeOut], buyer.Recording.Steps.Select(s => s.StepType));
    }

    [Fact]
    public void The_card_dealt_into_a_freed_place_is_the_top_of_its_stack()
    {
        var fixture = new Fixture().Hand(P1, "2,2;4,1;6,1");
        // The card with index 0 is the top of the stack. It is read before the buy deals it out.
        var top = fixture.State.FoodCardsStack[1].Infos.Single(c => c.Idx == 0);
        var game = fixture.Build();
        var buy = game.Apply(P1, Ops.BuyBoard(1, 0)).Broadcasts[0].BuyFoodFromBoard;
        Assert.Equal((top.Id, top.CardId, 1, 0, (int)CardStatus.Board), (buy.FillCard.Id, buy.FillCard.CardId, buy.FillCard.Lv, buy.FillCard.Idx, buy.FillCard.Status));
        // The payment as broadcast: two of kind 2, the single 4, and one wildcard in place of the
        // second 4.
        Assert.Equal(new Dictionary<int, int> { [2] = 2, [4] = 1, [6] = 1 }, buy.ReturnEle);
        Assert.Equal(1, buy.FoodNums[1]);
        Assert.Equal(top.CardId, game.View.FullSnapshot().BoardFoodCards[1].Infos.Single(c => c.Idx == 0).CardId);

        // With nothing to deal, the place stays empty: FillCard is null and no other card moves
        // into index 0.
        var empty = new Fixture().EmptyStack(1).Hand(P1, "2,2;4,2").Build();
        Assert.Null(empty.Apply(P1, Ops.BuyBoard(1, 0)).Broadcasts[0].BuyFoodFromBoard.FillCard);
        Assert.DoesNotContain(empty.View.FullSnapshot().BoardFoodCards[1].Infos, c => c.Idx == 0);
    }
}
