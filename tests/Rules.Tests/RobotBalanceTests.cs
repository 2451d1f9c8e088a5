using Rules;
using Xunit.Abstractions;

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
            turns.Add(ids.Average(id => (double)game.TurnsOf(id)));
        }
        var mean = turns.Average();
        output.WriteLine($"{players} players: mean {mean:F1} turns each (min {turns.Min():F1}, max {turns.Max():F1})");
        Assert.InRange(mean, 20, 35);
    }
}
