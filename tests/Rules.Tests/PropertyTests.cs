/*
 * Plays many seeded random games to their end and checks after each move that nothing was created,
 * lost or scored wrongly. PlayOut drives one game and keeps its own score for each player, worked
 * out from the broadcasts and the content tables, to hold against the game's. Totals and CardIds
 * reduce a full snapshot to the amounts that must stay constant. Once a game is over,
 * AssertKeptAsEncoded compares the bytes the game kept with a new encoding of the same messages.
 */
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

public class PropertyTests
{
    /// <summary>
    /// Seeds run from 1 to this number, which gives each of the eight stages 125 games.
    /// </summary>
    private const int GAMES = 1000;

    /// <summary>
    /// Seeded games between random legal players (now and then timing out): every game ends, elements and cards are
    /// neither created nor lost, every score is the sum of the player's bought cards and nobles as broadcast, and
    /// every state, broadcast and step is written as the bytes its message encodes to, a broadcast sent as kept only to
    /// whom may see it so.
    /// </summary>
    [Fact]
    public void Random_legal_games_end_and_conserve_everything()
    {
        var stages = new[] { 2, 3, 4, 6, 101, 102, 104, 106 };
        for (var seed = 1; seed <= GAMES; seed++)
        {
            var stage = Tables.Content.Stages[stages[seed % stages.Length]];
            // Ids come out as 1007, 1014 and so on, so code that mistakes a seat number for a
            // player id fails.
            var ids = Enumerable.Range(1, stage.PlayerNum).Select(i => 1000 + i * 7).ToList();
            var game = Game.Create(Tables.Content, new GameSetup(stage.Id, ids, seed));
            // The choice of moves has its own generator from the same seed, so the seed in a
            // failure message is enough to repeat the game.
            PlayOut(game, new Random(seed), seed);
        }
    }

    private static void PlayOut(Game game, Random random, int seed)
    {
        var start = game.View.FullSnapshot();
        var elements = Totals(start);
        var deck = CardIds(start).Count;
        var shadowScore = game.PlayerIds.ToDictionary(id => id, _ => 0);
        var broadcastIds = new List<int>();
        // The broadcasts of Start are numbered in the same sequence as later ones, so they must be
        // collected for the check at the end.
        broadcastIds.AddRange(game.Start().Select(b => b.BroadcastId));
        for (var guard = 0; !game.IsOver; guard++)
        {
            Assert.True(guard < 5000, $"seed {seed}: game did not end");
            // A bought card or a picked noble has left its place after the move, so its identity
            // can only be looked up in the state before it.
            var before = game.View.FullSnapshot();
            var player = game.CurrentPlayerId;
            OperateResult result;
            if (random.Next(40) == 0)
            {
                result = game.TimeOut(player);
            }
            else
            {
                var legal = game.LegalOperations();
                var buys = legal.Where(o => o.OperateType == (int)OperateType.Buy).ToList();
                // When something can be bought, seven times in ten the choice is among the buys;
                // otherwise it is among all legal operations, buys included.
                var op = buys.Count > 0 && random.Next(10) < 7 ? buys[random.Next(buys.Count)] : legal[random.Next(legal.Count)];
                result = game.Apply(player, op);
            }
            Assert.True(result.Accepted, $"seed {seed}: {result.Reason}");
            foreach (var b in result.Broadcasts)
            {
                broadcastIds.Add(b.BroadcastId);
                Assert.Equal(ExpectedMember(b.MsgId), b.BroadInfoCase);
                if (b.BuyFoodFromBoard is { } buy)
                {
                    // The same broadcast reports buys from the board and from the reserve.
                    // FoodStatus tells which, and Idx is then a board place or a reserve slot.
                    var card = buy.FoodStatus == (int)CardStatus.Board
                        ? before.BoardFoodCards[buy.Lv].Infos.Single(c => c.Idx == buy.Idx).CardId
                        : before.Players[buy.PlayerId].StoreCards[buy.Idx];
                    shadowScore[buy.PlayerId] += Tables.Content.Cards[card].Score;
                    Assert.Equal(shadowScore[buy.PlayerId], buy.Score);
                }
                if (b.PickNoble is { } noble)
                {
                    shadowScore[noble.PlayerId] += Tables.Content.Nobles[before.NobleInfos[noble.NobleIdx].Id].Score;
                    Assert.Equal(shadowScore[noble.PlayerId], noble.Score);
                }
                // A new turn may begin only when returns are finished, so no hand may hold more
                // than ten at that point. During returns a hand may be larger.
                if (b.PlayerStartOperate != null)
                {
                    Assert.All(game.View.FullSnapshot().Players.Values, p => Assert.True(p.FoodElements.Values.Sum() <= 10));
                }
            }
            var after = game.View.FullSnapshot();
            Assert.Equal(elements, Totals(after));
            var cards = CardIds(after);
            Assert.Equal(cards.Count, cards.Distinct().Count());
            // Bought cards are known only by their number, not their ids, so they are added to the
            // cards still listed. The sum must equal the count at the start, when none had been
            // bought.
            Assert.Equal(deck, cards.Count + after.Players.Values.Sum(p => p.BuyFoods.Values.Sum()));
            Assert.All(after.Players, p => Assert.Equal(shadowScore[p.Key], p.Value.Score));
        }
        // Broadcast ids must run 1, 2, 3 and on, without a gap or repeat, in the order sent.
        Assert.Equal(Enumerable.Range(1, broadcastIds.Count), broadcastIds);
        Assert.Equal(GameNotifyMessage.SvrGameEnd, (GameNotifyMessage)game.History[^1].MsgId);
        AssertKeptAsEncoded(game);
    }

    private static void AssertKeptAsEncoded(Game game)
    {
        Assert.All(game.PlayerIds, viewer => Assert.Equal(game.View.Snapshot(viewer).ToByteArray(), game.View.EncodedSnapshot(viewer)));
        Assert.Equal(game.Recording.InitialState.ToByteArray(), game.Recording.InitialStateBytes.ToArray());
        var history = game.History;
        for (var i = 0; i < history.Count; i++)
        {
            var broadcast = history[i];
            Assert.Equal(broadcast.ToByteArray(), history.Encoded(i).ToArray());
            // Redact hands back the same object when there is nothing to hide from the viewer, so
            // reference equality says whether that viewer may get the kept bytes; SeenWholeBy must
            // agree.
            Assert.All(game.PlayerIds, viewer => Assert.Equal(ReferenceEquals(broadcast, game.View.Redact(broadcast, viewer)), history.SeenWholeBy(i, viewer)));
        }
        var steps = game.Recording.Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            Assert.Equal(steps[i].ToByteArray(), game.Recording.StepBytes(i).ToArray());
        }
    }

    /// <summary>
    /// One total for each kind, wildcard included: what is in the supply plus what the players
    /// hold.
    /// </summary>
    private static int[] Totals(GourmandGameInfo info) =>
        [.. Enumerable.Range(1, 6).Select(e => info.FoodElements[e] + info.Players.Values.Sum(p => p.FoodElements[e]))];

    /// <summary>
    /// Collects board, stacks and reserves. It needs a full snapshot, since a redacted one does not
    /// give all the ids.
    /// </summary>
    private static List<int> CardIds(GourmandGameInfo info) =>
        [.. info.BoardFoodCards.Values.Concat(info.FoodCardsStack.Values).SelectMany(l => l.Infos).Select(c => c.CardId)
            .Concat(info.Players.Values.SelectMany(p => p.StoreCards.Values))];

    /// <summary>
    /// An id not listed maps to None, so a broadcast with such an id passes only if it carries no
    /// member.
    /// </summary>
    private static GameLogicBroadcastInfo.BroadInfoOneofCase ExpectedMember(int msgId) => (GameNotifyMessage)msgId switch
    {
        GameNotifyMessage.SvrPlayerStartOperate => GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate,
        GameNotifyMessage.SvrPickEle => GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle,
        GameNotifyMessage.SvrBuyFoodFromBoard => GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard,
        GameNotifyMessage.SvrStoreFoodFromBoard => GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard,
        GameNotifyMessage.SvrPlayerReturnElement => GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElementNotify,
        GameNotifyMessage.SvrReturnElement => GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElement,
        GameNotifyMessage.SvrStartPickNoble => GameLogicBroadcastInfo.BroadInfoOneofCase.StartPickNoble,
        GameNotifyMessage.SvrPickNoble => GameLogicBroadcastInfo.BroadInfoOneofCase.PickNoble,
        GameNotifyMessage.SvrGameEndRoung => GameLogicBroadcastInfo.BroadInfoOneofCase.GameEndRound,
        GameNotifyMessage.SvrGameEnd => GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd,
        _ => GameLogicBroadcastInfo.BroadInfoOneofCase.None,
    };
}
