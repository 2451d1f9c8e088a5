/*
 * Checks what is settled when a game is set up: the seeded order of cards and nobles, and which
 * seats are robots, both for a created game and for a restored one.
 */
using static Rules.Tests.Fixture;

namespace Rules.Tests;

public class DealTests
{
    [Fact]
    public void Each_level_and_the_nobles_are_shuffled_by_the_seed()
    {
        // Returns four lists: the card ids of levels 1 to 3, board first and then stack, and last
        // the noble ids.
        List<int>[] Dealt(int seed)
        {
            var state = Game.Create(Tables.Content, new GameSetup(2, [P1, P2], seed)).View.FullSnapshot();
            var levels = Enumerable.Range(1, 3).Select(lv =>
                state.BoardFoodCards[lv].Infos.OrderBy(c => c.Idx).Concat(state.FoodCardsStack[lv].Infos.OrderBy(c => c.Idx)).Select(c => c.CardId).ToList());
            return [.. levels, state.NobleInfos.OrderBy(kv => kv.Key).Select(kv => kv.Value.Id).ToList()];
        }

        var inFileOrder = Enumerable.Range(1, 3).Select(lv => Tables.Content.Cards.Values.Where(c => c.Lv == lv).Select(c => c.Id).ToList())
            .Append([.. Tables.Content.Nobles.Values.Select(n => n.Id)]).ToList();
        var first = Dealt(1);
        var second = Dealt(2);
        for (var part = 0; part < 4; part++)
        {
            // The game may deal fewer nobles than the table holds, so the file order is cut to the
            // same length; otherwise the lists would differ by length alone.
            Assert.NotEqual(inFileOrder[part].Take(first[part].Count), first[part]);
            Assert.NotEqual(first[part], second[part]);
            // Dealing again with seed 1 must repeat the order exactly.
            Assert.Equal(first[part], Dealt(1)[part]);
        }
    }

    [Theory]
    [InlineData(new int[0], false, false)]
    [InlineData(new[] { P2 }, false, true)]
    [InlineData(new[] { P1 }, true, false)]
    [InlineData(new[] { P1, P2 }, true, true)]
    public void A_restored_game_keeps_which_seats_are_robots(int[] robots, bool first, bool second)
    {
        // The robot ids are passed next to the state, so Restore and Create are both tested with
        // the same set.
        var game = Game.Restore(Tables.Content, new Fixture().State, robots.ToHashSet());
        Assert.Equal((first, second), (game.IsRobot(P1), game.IsRobot(P2)));

        var created = Game.Create(Tables.Content, new GameSetup(2, [P1, P2], 3) { RobotIds = robots.ToHashSet() });
        Assert.Equal((first, second), (created.IsRobot(P1), created.IsRobot(P2)));
    }
}
