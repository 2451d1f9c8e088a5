/*
 * Lets RobotPlayer play whole games and single positions, to check that it always finds an
 * accepted move, that its games end, and that they last a reasonable time. The loops share one
 * pattern: ask the robot for the current player's operation, apply it, and fail once a guard of
 * 5000 moves is reached, so that a stalled game ends the test instead of hanging it. The last
 * tests look at single decisions in arranged positions.
 */
using Xunit.Abstractions;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

public class RobotBalanceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Robots_end_quick_games_in_twenty_to_thirty_five_turns_each(int players)
    {
        var stage = Tables.Content.FindQuickStage(players)!;
        var turns = new List<double>();
        // The seeds are fixed, so the mean below comes from the same sixty deals on each run. A
        // change to the robot's choices or to the deal can move it out of range.
        for (var seed = 1; seed <= 60; seed++)
        {
            var ids = Enumerable.Range(1, players).Select(i => i * 100).ToList();
            var game = Game.Create(Tables.Content, new GameSetup(stage.Id, ids, seed) { RobotIds = ids.ToHashSet() });
            game.Start();
            for (var guard = 0; !game.IsOver; guard++)
            {
                Assert.True(guard < 5000, "robots stalled");
                var result = game.Apply(game.CurrentPlayerId, RobotPlayer.ChooseOperation(game, game.CurrentPlayerId));
                Assert.True(result.Accepted, result.Reason.ToString());
            }
            // Turns are averaged over the players of one game first, so each game adds one number
            // to the mean, whatever the number of players.
            turns.Add(ids.Average(id => (double)game.TurnsOf(id)));
        }
        var mean = turns.Average();
        // Written before the range check, so the figures are also there when the check fails.
        output.WriteLine($"{players} players: mean {mean:F1} turns each (min {turns.Min():F1}, max {turns.Max():F1})");
        Assert.InRange(mean, 20, 35);
    }

    [Fact]
    public void Robots_finish_every_stage()
    {
        foreach (var stage in Tables.Content.Stages.Values)
        {
            for (var seed = 1; seed <= 10; seed++)
            {
                // No RobotIds are given here: ChooseOperation works for any player whose turn it
                // is.
                var game = Game.Create(Tables.Content, new GameSetup(stage.Id, [.. Enumerable.Range(1, stage.PlayerNum)], seed));
                game.Start();
                for (var guard = 0; !game.IsOver; guard++)
                {
                    Assert.True(guard < 5000, stage.Name + " stalled");
                    Assert.True(game.Apply(game.CurrentPlayerId, RobotPlayer.ChooseOperation(game, game.CurrentPlayerId)).Accepted);
                }
            }
        }
    }

    /// <summary>
    /// Alone against seats that only time out, a robot is the only one to move the supply. In these deals the food its
    /// reserved card lacks ran out, and it took three others that its full hand gave straight back, every turn, for ever.
    /// </summary>
    [Theory]
    [InlineData(7123)]
    [InlineData(7208)]
    public void A_robot_against_seats_that_only_time_out_wins_when_the_food_it_lacks_has_run_out(int seed)
    {
        const int Absent = 1_000_001;
        const int Robot = 1;
        // Only the second seat is named as a robot; the first is played by time-outs alone.
        var game = Game.Create(Tables.Content, new GameSetup(Tables.Content.FindQuickStage(2)!.Id, [Absent, Robot], seed) { RobotIds = new HashSet<int> { Robot } });
        game.Start();
        for (var guard = 0; !game.IsOver; guard++)
        {
            Assert.True(guard < 5000, "the robot stalled");
            if (game.CurrentPlayerId == Robot)
            {
                Assert.True(game.Apply(Robot, RobotPlayer.ChooseOperation(game, Robot)).Accepted);
            }
            else
            {
                game.TimeOut(Absent);
            }
        }
        // Reaching an end is not enough: the robot must also be the winner.
        Assert.Equal(Robot, game.WinnerId);
    }

    [Theory]
    [InlineData("2,2;4,2", (int)OperateType.Buy)] // it can pay for card 7
    [InlineData("1,2;3,1;5,5", (int)OperateType.Reserve)] // a nearly full hand that pays for nothing keeps a card and takes a wildcard
    [InlineData("", (int)OperateType.Take)]
    public void A_robot_buys_when_it_can_and_reserves_when_its_hand_is_nearly_full(string hand, int expected)
    {
        var game = new Fixture().Hand(Fixture.P1, hand).Build();
        var choice = RobotPlayer.ChooseOperation(game, Fixture.P1);
        Assert.Equal(expected, choice.OperateType);
        // The kind of operation could be right while its details are not, so the choice must also
        // be accepted by the rules.
        Assert.True(game.Apply(Fixture.P1, choice).Accepted);
    }

    [Fact]
    public void A_robot_keeps_its_wildcards_when_returning_and_takes_an_offered_noble()
    {
        // The hand holds ten, and the reserve brings a wildcard as the eleventh, so one element
        // must go back.
        var full = new Fixture().Hand(Fixture.P1, "1,4;2,4;3,2").Build();
        full.Apply(Fixture.P1, Ops.ReserveStack(1));
        Assert.Equal(TurnPhase.Return, full.Phase);
        var giveBack = RobotPlayer.ChooseOperation(full, Fixture.P1);
        Assert.Equal((int)OperateType.Return, giveBack.OperateType);
        Assert.NotEqual(GameContent.WILDCARD, giveBack.FoodElementId);
        Assert.True(full.Apply(Fixture.P1, giveBack).Accepted);

        var choosing = new Fixture().Nobles(1, 4).Discounts(Fixture.P1, "1,3;3,4;4,4").Hand(Fixture.P1, "2,2").Build();
        choosing.Apply(Fixture.P1, Ops.BuyBoard(1, 0));
        var pick = RobotPlayer.ChooseOperation(choosing, Fixture.P1);
        Assert.True(choosing.Apply(Fixture.P1, pick).Accepted);
        // The pick ended P1's turn, so asking the robot to choose for P1 again must throw and not
        // return a move.
        Assert.Throws<InvalidOperationException>(() => RobotPlayer.ChooseOperation(choosing, Fixture.P1));
    }
}
