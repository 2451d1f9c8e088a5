using Opal.Proto;
using static Rules.Tests.Fixture;

namespace Rules.Tests;

public class BroadcastContentTests
{
    private static Dictionary<int, int> Six(string counts)
    {
        var given = Counts(counts);
        return Enumerable.Range(1, 6).ToDictionary(e => e, e => given.GetValueOrDefault(e));
    }

    [Fact]
    public void A_take_sends_what_was_taken_and_both_counts_then_the_next_turn()
    {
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
}
