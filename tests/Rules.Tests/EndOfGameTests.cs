/*
 * Checks when a game ends and who wins. The tests set scores, bought cards and the player to move
 * through Fixture, then apply moves and read the ids of the broadcasts: 20002 starts a turn, 20024
 * announces the last round and 20025 ends the game.
 */
using static Rules.Tests.Fixture;

namespace Rules.Tests;

public class EndOfGameTests
{
    [Fact]
    public void The_last_round_gives_every_seat_the_same_number_of_turns()
    {
        // P2 already has the target of 15, but this shows only after P2's own turn. The third seat
        // still gets its turn, and the game ends when the round is complete.
        var game = new Fixture(stageId: 3).Score(P2, 15).Build();
        Assert.Equal("20002", Ids(game.Apply(P1, Ops.Skip())));
        Assert.Equal("20024,20002", Ids(game.Apply(P2, Ops.Skip(2))));
        Assert.False(game.IsOver);
        Assert.Equal("20025", Ids(game.Apply(33, Ops.Skip(3))));
        Assert.True(game.IsOver);
        Assert.Equal([1, 1, 1], game.PlayerIds.Select(game.TurnsOf));
        Assert.Equal(RefusalReason.GameOver, game.Apply(P1, Ops.Skip(4)).Reason);
    }

    [Theory]
    [InlineData(16, 9, 15, 5, P1)] // highest score wins, though the other player reached the target
    [InlineData(10, 3, 15, 9, P2)]
    [InlineData(15, 8, 15, 7, P2)] // a tie goes to fewer bought cards
    [InlineData(15, 7, 15, 7, P1)] // then to the earlier seat
    public void The_winner_has_the_highest_score_then_fewer_cards_then_the_earlier_seat(
        int score1, int cards1, int score2, int cards2, int winner)
    {
        // Discounts of one food only, so no noble qualifies.
        var game = new Fixture().Operating(P2).Score(P1, score1).Discounts(P1, "1," + cards1)
            .Score(P2, score2).Discounts(P2, "1," + cards2).Build();
        // P2 has the last seat, so this skip completes the round and the game ends at once, with
        // GameEnd as the last broadcast.
        var end = game.Apply(P2, Ops.Skip()).Broadcasts[^1].GameEnd;
        Assert.Equal(winner, end.WinPlayerId);
        Assert.Equal(winner, game.Ranking[0]);
        Assert.Equal([score1, score2], end.GamePlayerInfos.Select(p => p.Score));
    }

    [Fact]
    public void A_game_nobody_plays_ends_after_two_rounds_of_skips()
    {
        var game = new Fixture().Build();
        game.Apply(P1, Ops.Skip());
        var take = Ops.Take(1, 2, 3);
        take.StepId = 2;
        game.Apply(P2, take);
        // Timeouts count as skips. The take at step 2 restarts the count: if the skip at step 1
        // still counted, the game would be over after step 5 instead of step 6.
        for (var step = 3; step <= 5; step++)
        {
            game.TimeOut(game.CurrentPlayerId);
        }
        Assert.False(game.IsOver);
        game.Apply(game.CurrentPlayerId, Ops.Skip(6));
        Assert.True(game.IsOver);
    }

    [Fact]
    public void The_target_can_be_a_number_of_cards()
    {
        var stage = Tables.Content.Stages.Values.First(s => s.WinType == Stage.WinByCards);
        // P2 is one card short of the target and holds exactly the price of card 7, 2 of food 2
        // and 2 of food 4.
        var fixture = new Fixture(stage.Id).Operating(P2).Discounts(P2, "1," + (stage.WinTarget - 1)).Hand(P2, "2,2;4,2");
        var game = fixture.Build();
        Assert.Equal("20013,20024,20025", Ids(game.Apply(P2, Ops.BuyBoard(1, 0))));
    }

    private static string Ids(OperateResult result) => string.Join(",", result.Broadcasts.Select(b => b.MsgId));
}
