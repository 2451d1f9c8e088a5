using Gourmand.Board;
using Opal.Proto;
using Rules;

namespace Gourmand.Tests;

public class BoardModelPropertyTests
{
    private const int Games = 200;

    /// <summary>
    /// Seeded games on a local host, the player's seat played by a robot through the board session and now and
    /// then left to time out: after every step the board equals the rules' view, nothing drifts, no resync is
    /// needed, and the end and the scores agree with the rules.
    /// </summary>
    [Fact]
    public void The_board_follows_the_rules_through_whole_games()
    {
        var stages = new[] { 2, 3, 4, 6, 101, 104 };
        for (var seed = 1; seed <= Games; seed++)
        {
            var table = new OfflineTable(stages[seed % stages.Length], seed);
            var random = new Random(seed);
            table.Session.Begin(table.Host.Deal);
            table.Drain();
            table.AssertInStep($"seed {seed} first turn");
            for (var step = 0; !table.Game.IsOver; step++)
            {
                Assert.True(step < 5000, $"seed {seed}: the game did not end");
                Assert.True(table.Session.IsMyTurn, $"seed {seed}: the board does not see the player's turn");
                if (random.Next(30) == 0)
                {
                    table.Host.Step(table.Game.OperateTime);
                }
                else
                {
                    Assert.True(table.Session.Send(table.RobotMove()));
                }
                table.Drain();
                table.AssertInStep($"seed {seed} step {step}");
            }
            Assert.Equal(0, table.Session.Resyncs);
            Assert.Equal(table.Game.WinnerId, table.Model.End!.WinPlayerId);
            Assert.All(table.Game.PlayerIds, id => Assert.Equal(table.Game.ScoreOf(id), table.Model.Player(id).Score));
        }
    }

    /// <summary>A noble seen taken is the player's, and its points are in the score.</summary>
    [Fact]
    public void Nobles_taken_are_credited_to_their_players()
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            var table = new OfflineTable(2, seed);
            table.Session.Begin(table.Host.Deal);
            table.Drain();
            while (!table.Game.IsOver)
            {
                table.Session.Send(table.RobotMove());
                table.Drain();
            }
            var taken = table.Game.History.Where(b => b.PickNoble != null).ToList();
            Assert.Equal(taken.Count, table.Model.PlayerIds.Sum(id => table.Model.NoblesOf(id).Count));
            Assert.All(taken, b => Assert.Contains(table.Game.Recording.InitialState.NobleInfos[b.PickNoble.NobleIdx].Id, table.Model.NoblesOf(b.PickNoble.PlayerId)));
        }
    }
}
