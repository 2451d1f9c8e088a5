/*
 * Compares whole broadcasts, field by field, with what a move must tell the clients. Each test
 * prepares a state with Fixture, applies one or more operations and checks the messages in the
 * result. Broadcast ids count on across the moves of a game, so the expected ids depend on every
 * message sent before.
 */
using Opal.Proto;
using Opal.Proto.Vocabulary;
using static Rules.Tests.Fixture;

namespace Rules.Tests;

public class BroadcastContentTests
{
    /// <summary>
    /// Fills in a zero for each of the foods 1 to 6 that the text leaves out. Map equality counts
    /// keys, so an expected map without its zero entries would not match one that has them.
    /// </summary>
    private static Dictionary<int, int> Six(string counts)
    {
        var given = Counts(counts);
        return Enumerable.Range(1, 6).ToDictionary(e => e, e => given.GetValueOrDefault(e));
    }

    [Fact]
    public void A_take_sends_what_was_taken_and_both_counts_then_the_next_turn()
    {
        // The supply starts at 4 of each food and 5 of food 6, so one each of 1, 2 and 3 leaves
        // 3,3,3,4,4,5.
        var result = new Fixture().Build().Apply(P1, Ops.Take(1, 2, 3));

        Assert.Equal(
            [
                new GameLogicBroadcastInfo
                {
                    MsgId = 20006,
                    BroadcastId = 1,
                    PlayerPickEle = new PlayerPickEleBroadcast
                    {
                        PlayerId = P1,
                        FoodElementIds = { 1, 2, 3 },
                        EleNums = { Six("1,1;2,1;3,1") },
                        FoodNums = { Six("1,3;2,3;3,3;4,4;5,4;6,5") },
                    },
                },
                new GameLogicBroadcastInfo
                {
                    MsgId = 20002,
                    BroadcastId = 2,
                    PlayerStartOperate = new PlayerStartOperateBroadcast { PlayerId = P2, StepId = 2, OperateTime = 30 },
                },
            ],
            result.Broadcasts);
    }

    [Fact]
    public void Each_return_still_due_is_announced_for_its_player()
    {
        // P2 starts with 10 and takes 3, so 13 are in hand; after one return 12 are left and
        // another is still due. The take sends ids 1 and 2, the return 3 and 4, so the same
        // expected notice is checked with id 2 and then 4.
        var game = new Fixture().Operating(P2).Hand(P2, "1,3;2,3;3,4").Build();
        var take = game.Apply(P2, Ops.Take(3, 4, 5)).Broadcasts;
        var first = game.Apply(P2, Ops.Return(3)).Broadcasts;

        var due = new GameLogicBroadcastInfo { MsgId = 20016, ReturnElementNotify = new ReturnElementNotifyBroadcast { PlayerId = P2 } };
        due.BroadcastId = 2;
        Assert.Equal(due, take[1]);
        due.BroadcastId = 4;
        Assert.Equal(due, first[1]);
        Assert.Equal(new ReturnElementBroadcast { PlayerId = P2, FoodElementId = 3, EleNums = { Six("1,3;2,3;3,4;4,1;5,1") } }, first[0].ReturnElement);
    }

    [Fact]
    public void A_reserve_and_a_buy_send_every_count_they_change()
    {
        var fixture = new Fixture().Reserved(P2, 0, 46).Hand(P2, "2,1;3,4;5,2");
        // The top of the stack is noted before the move, since this is the card that must fill the
        // board place that the reserve empties.
        var top = fixture.State.FoodCardsStack[1].Infos.Single(c => c.Idx == 0);
        var game = fixture.Build();
        var reserve = game.Apply(P1, Ops.ReserveBoard(1, 0)).Broadcasts[0];
        // The reserve used up step 1 and broadcast ids 1 and 2, hence step 2 here and id 3 below.
        var buy = game.Apply(P2, new PlayerOperate(Ops.BuyReserved(0)) { StepId = 2 }).Broadcasts[0];

        Assert.Equal(
            new GameLogicBroadcastInfo
            {
                MsgId = 20014,
                BroadcastId = 1,
                StoreFoodFromBoard = new StoreFoodFromBoardBroadcast
                {
                    PlayerId = P1,
                    Lv = 1,
                    StoreIdx = 0,
                    EleNums = { Six("6,1") },
                    FoodNums = { Six("1,4;2,4;3,4;4,4;5,4;6,4") },
                    FoodElementIds = { 6 },
                    FoodCardInfo = new FoodCardInfo { Id = top.Id, Lv = 1, Idx = 0, CardId = top.CardId, Status = (int)CardStatus.Board },
                },
            },
            reserve);
        // P2's hand is exactly the price of card 46, so every count drops to zero. In this message
        // FoodNums holds the bought cards by food, which is why key 6 is left out.
        var card = Tables.Content.Cards[46];
        Assert.Equal(
            new GameLogicBroadcastInfo
            {
                MsgId = 20013,
                BroadcastId = 3,
                BuyFoodFromBoard = new BuyFoodFromBoardBroadcast
                {
                    PlayerId = P2,
                    Lv = card.Lv,
                    FoodStatus = (int)CardStatus.Reserved,
                    Score = card.Score,
                    EleNums = { Six("") },
                    ReturnEle = { Counts("2,1;3,4;5,2") },
                    FoodNums = { Six(card.Element + ",1").Where(kv => kv.Key < 6).ToDictionary() },
                },
            },
            buy);
    }
}
