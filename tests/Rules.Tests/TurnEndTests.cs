/*
 * Checks how a turn ends without an ordinary move, by time out or by skip. A test builds a
 * position with the fixture, applies operations until the turn reaches the state of interest, then
 * lets time run out or skips. It judges the result by the broadcasts returned, the full snapshot,
 * the phase and the recording.
 */
using static Rules.Tests.Fixture;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

public class TurnEndTests
{
    [Theory]
    [InlineData("1,1;2,1;3,1;6,5", "1")] // the most wildcards, yet foods go back first, the lowest on a tie
    [InlineData("4,3;6,5", "4")]
    [InlineData("1,3;2,4;6,3", "2,1,2")] // each return takes the food held most at that moment
    public void A_time_out_gives_back_the_food_held_most_and_wildcards_last(string hand, string returned)
    {
        // Hands read as "element,count" pairs. In the third case, 3+4+3 plus the three taken makes
        // 13, so three go back: counts 4,5,1 give up a 2, the 4-4 tie a 1, then 2 leads again.
        var game = new Fixture().Hand(P1, hand).Build();
        game.Apply(P1, Ops.Take(1, 2, 3));
        Assert.Equal(TurnPhase.Return, game.Phase);
        var late = game.TimeOut(P1);

        Assert.Equal(returned, string.Join(",", late.Broadcasts.Where(b => b.ReturnElement != null).Select(b => b.ReturnElement.FoodElementId)));
        Assert.Equal(10, game.View.FullSnapshot().Players[P1].FoodElements.Values.Sum());
    }

    [Fact]
    public void Wildcards_go_back_when_nothing_else_is_held()
    {
        var game = new Fixture().Hand(P1, "6,10").Build();
        game.Apply(P1, Ops.ReserveStack(1));
        var late = game.TimeOut(P1);
        Assert.Equal([6], late.Broadcasts.Where(b => b.ReturnElement != null).Select(b => b.ReturnElement.FoodElementId));
    }

    [Fact]
    public void A_time_out_whose_return_ends_the_game_stops_there_and_is_recorded_as_a_skip_of_its_step()
    {
        // Nine held plus three taken exceeds ten, so the turn waits in its return phase while P2
        // already has 15 points.
        var game = new Fixture().Operating(P2).Score(P2, 15).Hand(P2, "1,3;2,3;3,3").Build();
        game.Apply(P2, Ops.Take(3, 4, 5));
        Assert.Equal(TurnPhase.Return, game.Phase);

        var late = game.TimeOut(P2);

        Assert.Equal([20018, 20016, 20018, 20024, 20025], late.Broadcasts.Select(b => b.MsgId));
        Assert.True(game.IsOver);
        var step = game.Recording.Steps[^1];
        Assert.Equal(((int)ReplayStepType.TimeOut, 1, 1, true), (step.StepType, step.StepId, step.Operate.StepId, step.Operate.IsSkip));
        Assert.Equal(2, step.Idx);
    }

    [Fact]
    public void A_skipped_turn_on_which_a_noble_joins_is_not_idle()
    {
        // Four idle turns in a row end a two-player game. Had step 1 counted, step 4 would have
        // been the fourth; here the count runs over steps 2 to 5.
        var game = new Fixture().Nobles(1).Discounts(P1, "1,4;3,4").Build();
        Assert.Equal([20023, 20002], game.Apply(P1, Ops.Skip()).Broadcasts.Select(b => b.MsgId));

        // Two whole rounds of idle turns end a game; the noble's turn does not count among them.
        for (var step = 2; step <= 4; step++)
        {
            game.Apply(game.CurrentPlayerId, Ops.Skip(step));
        }

        Assert.False(game.IsOver);
        game.Apply(game.CurrentPlayerId, Ops.Skip(5));
        Assert.True(game.IsOver);
    }
}
