/*
 * Checks that a game can be rebuilt from its recording, and that its deal follows from the seed.
 * The main test plays a whole game, writes the replay to bytes, reads it back and runs it through
 * the rules, then compares state, history and ranking. The other tests cover the deal itself and
 * the refusal to restore from a partial view.
 */
using Opal.Proto;

namespace Rules.Tests;

public class ReplayTests
{
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 8)]
    [InlineData(6, 1)]
    public void A_replay_played_through_the_rules_ends_in_the_same_state(int stageId, int seed)
    {
        var players = Tables.Content.Stages[stageId].PlayerNum;
        var ids = Enumerable.Range(1, players).ToList();
        var game = Game.Create(Tables.Content, new GameSetup(stageId, ids, seed));
        game.Start();
        for (var turn = 0; !game.IsOver; turn++)
        {
            // Every seventh move times out, so replays carry both kinds of step.
            var result = turn % 7 == 6 ? game.TimeOut(game.CurrentPlayerId)
                : game.Apply(game.CurrentPlayerId, RobotPlayer.ChooseOperation(game, game.CurrentPlayerId));
            Assert.True(result.Accepted);
        }
        // The replay passes through bytes and the parser, so it can rely only on what was really
        // written.
        var replay = ReplayPlayer.Play(Tables.Content, GameReplay.Parser.ParseFrom(game.Recording.ToReplayBytes(1)));
        Assert.Equal(game.Recording.ToReplay(1), GameReplay.Parser.ParseFrom(game.Recording.ToReplayBytes(1)));
        Assert.True(replay.IsOver);
        Assert.Equal(game.View.FullSnapshot(), replay.View.FullSnapshot());
        Assert.Equal(game.History, replay.History);
        Assert.Equal(game.Ranking, replay.Ranking);
    }

    [Fact]
    public void The_seed_alone_fixes_the_deal()
    {
        GameSetup Setup(int seed) => new(2, [5, 6], seed);
        // Two games from seed 42 must match in full; the one from 43 shows that the seed has an
        // effect.
        Assert.Equal(Game.Create(Tables.Content, Setup(42)).View.FullSnapshot(), Game.Create(Tables.Content, Setup(42)).View.FullSnapshot());
        Assert.NotEqual(Game.Create(Tables.Content, Setup(42)).View.FullSnapshot(), Game.Create(Tables.Content, Setup(43)).View.FullSnapshot());
    }

    [Fact]
    public void The_tutorial_deals_its_fixed_cards_first()
    {
        var game = Game.Create(Tables.Content, new GameSetup(6, [5, 6], 77));
        var expected = Tables.Content.Stages[6].OpeningCards;
        // Sorted by level and then by place, since the fixed list is in that order: twelve cards,
        // four for each of three levels.
        var board = game.View.FullSnapshot().BoardFoodCards.OrderBy(kv => kv.Key).SelectMany(kv => kv.Value.Infos.OrderBy(c => c.Idx)).Select(c => c.CardId);
        Assert.Equal(12, expected.Count);
        Assert.Equal(expected, board);
        Assert.All(expected, id => Assert.True(Tables.Content.Cards[id].GuideCard));
    }

    [Fact]
    public void A_redacted_state_cannot_be_restored()
    {
        var game = Game.Create(Tables.Content, new GameSetup(2, [5, 6], 1));
        // Snapshot(5) is the state as player 5 may see it. Assert.Throws wants exactly
        // ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => Game.Restore(Tables.Content, game.View.Snapshot(5)));
    }
}
