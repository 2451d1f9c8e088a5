/*
 * Checks the list of legal operations against positions written out by hand. Each row arranges a
 * fixture, plays the operations that lead to the position, and compares the offered operations,
 * turned into short codes by Code, with the expected codes. A second test goes the other way,
 * applying each offered operation to a newly built game, and then checks that a finished game
 * offers none.
 */
using Opal.Proto;
using static Rules.Tests.Fixture;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

public class LegalOperationTests
{
    /// <summary>
    /// In the second row kind 1 has three left, so T1,1 is missing (a pair needs four), and kind 3
    /// has none, so no take names it. In the third row only kind 5 is left, so a take of a single
    /// element becomes legal.
    /// </summary>
    public static TheoryData<string, Func<Fixture, Fixture>, PlayerOperate[], string> Positions => new()
    {
        // name, arrange, operations that lead to the position, every legal operation (T take, R/RS reserve from board/stack, B/BR buy from board/reserve, V return, N noble, S skip)
        {
            "a fresh turn with an empty hand", f => f, [],
            "T1,2,3 T1,2,4 T1,2,5 T1,3,4 T1,3,5 T1,4,5 T2,3,4 T2,3,5 T2,4,5 T3,4,5 T1,1 T2,2 T3,3 T4,4 T5,5 "
            + "R1.0 R1.1 R1.2 R1.3 R2.0 R2.1 R2.2 R2.3 R3.0 R3.1 R3.2 R3.3 RS1 RS2 RS3 S"
        },
        {
            "a kind gone, a kind short of two, a gap on the board, an empty stack and two reserved",
            f => f.Supply("1,3;3,0").Hand(P1, "2,2;4,2;6,1").Reserved(P1, 0, 46).Reserved(P1, 1, 19).EmptyStack(2), [],
            "T1,2,4 T1,2,5 T1,4,5 T2,4,5 T2,2 T4,4 T5,5 "
            + "R1.0 R1.2 R1.3 R2.0 R2.1 R2.2 R2.3 R3.0 R3.1 R3.2 R3.3 RS1 RS3 B1.0 BR1 S"
        },
        {
            "the reserve full", f => f.Reserved(P1, 0, 46).Reserved(P1, 1, 20).Reserved(P1, 2, 21).Supply("1,0;2,0;3,0;4,0"), [],
            "T5 T5,5 S"
        },
        { "returns, wildcards too", f => f.Hand(P1, "1,3;2,3;3,2;6,1"), [Ops.Take(3, 4, 5)], "V1 V2 V3 V4 V5 V6" },
        { "a choice of nobles", f => f.Nobles(1, 2, 4).Discounts(P1, "1,3;3,4;4,4").Hand(P1, "2,2"), [Ops.BuyBoard(1, 0)], "N0 N2" },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_legal_operations_of_a_known_position_are_all_there_and_nothing_else(
        string name, Func<Fixture, Fixture> arrange, PlayerOperate[] before, string expected)
    {
        var game = arrange(new Fixture()).Build();
        foreach (var operate in before)
        {
            Assert.True(game.Apply(P1, operate).Accepted, name);
        }

        var legal = game.LegalOperations();

        // Both sides are sorted, so the order of the list does not matter, but a missing, extra or
        // repeated operation fails.
        Assert.Equal(expected.Split(' ').Order(), legal.Select(Code).Order());
        Assert.All(legal, op => Assert.Equal(game.StepId, op.StepId));
    }

    [Fact]
    public void Every_legal_operation_is_accepted_and_nothing_is_offered_once_the_game_is_over()
    {
        var fixture = new Fixture().Supply("1,3;3,0").Hand(P1, "2,2;4,2;6,1").Reserved(P1, 0, 46).Reserved(P1, 1, 19);
        // A game is built for each operation, because an accepted one moves the game away from the
        // position under test.
        foreach (var operate in fixture.Build().LegalOperations())
        {
            Assert.True(fixture.Build().Apply(P1, operate).Accepted, Code(operate));
        }

        var over = new Fixture().Operating(P2).Score(P2, 15).Build();
        over.Apply(P2, Ops.Skip());
        Assert.True(over.IsOver);
        Assert.Empty(over.LegalOperations());
    }

    /// <summary>
    /// An operation that fits no arm, such as a skip without its flag, becomes "?" plus its text,
    /// which matches no expected code.
    /// </summary>
    private static string Code(PlayerOperate op) => op.OperateType switch
    {
        (int)OperateType.Take => "T" + string.Join(",", op.FoodElementIds),
        (int)OperateType.Reserve when op.FoodStatus == (int)CardStatus.Stack => "RS" + op.Lv,
        (int)OperateType.Reserve when op.FoodStatus == (int)CardStatus.Board => "R" + op.Lv + "." + op.Idx,
        (int)OperateType.Buy when op.FoodStatus == (int)CardStatus.Reserved => "BR" + op.Idx,
        (int)OperateType.Buy when op.FoodStatus == (int)CardStatus.Board => "B" + op.Lv + "." + op.Idx,
        (int)OperateType.Return => "V" + op.FoodElementId,
        (int)OperateType.PickNoble => "N" + op.NobleIdx,
        (int)OperateType.Skip when op.IsSkip => "S",
        _ => "?" + op,
    };
}
