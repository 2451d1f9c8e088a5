/*
 * Builds game states for the tests. The constructor deals a real game with a fixed seed and takes
 * its full snapshot; the chained methods then edit that State in place, and Build restores a game
 * from it. The edits do not balance each other: filling a hand, for example, takes nothing from
 * the supply.
 */
using System.Globalization;
using Opal.Proto;

namespace Rules.Tests;

/// <summary>
/// An editable full state of a two-player quick game at step 1, player <see cref="P1"/> to play, restored into a
/// game by <see cref="Build"/>. Level 1 position 0 holds card 7 (2 Meat, 2 Greens), level 2 position 0 card 45 (5 Fish, 2 points).
/// </summary>
public sealed class Fixture
{
    public const int P1 = 11;
    public const int P2 = 22;

    public Fixture(int stageId = 2)
    {
        // Stages 3 and 4 get three and four players; any other stage gets two.
        var ids = stageId == 4 ? new[] { P1, P2, 33, 44 } : stageId == 3 ? new[] { P1, P2, 33 } : new[] { P1, P2 };
        State = Game.Create(Tables.Content, new GameSetup(stageId, ids, 5)).View.FullSnapshot();
        State.StepId = 1;
        Board(1, 0, 7).Board(2, 0, 45);
    }

    public GourmandGameInfo State { get; }

    public Game Build() => Game.Restore(Tables.Content, State);

    /// <summary>
    /// Sets only the foods named and leaves the others as dealt, whereas Hand first sets all of
    /// them to zero.
    /// </summary>
    public Fixture Supply(string counts)
    {
        foreach (var (e, n) in Counts(counts))
        {
            State.FoodElements[e] = n;
        }
        return this;
    }

    public Fixture Hand(int player, string counts)
    {
        var hand = State.Players[player].FoodElements;
        // The keys are copied because the loop writes to the map it walks. Entries are set to zero
        // rather than removed, so the hand keeps all its keys.
        foreach (var e in hand.Keys.ToList())
        {
            hand[e] = 0;
        }
        foreach (var (e, n) in Counts(counts))
        {
            hand[e] = n;
        }
        return this;
    }

    public Fixture Discounts(int player, string counts)
    {
        foreach (var (e, n) in Counts(counts))
        {
            State.Players[player].BuyFoods[e] = n;
        }
        return this;
    }

    public Fixture Score(int player, int score)
    {
        State.Players[player].Score = score;
        return this;
    }

    public Fixture Reserved(int player, int slot, int cardId)
    {
        // Taken off the board or stack first, so that the card is not in two places. A board place
        // emptied this way is not refilled.
        Take(cardId);
        State.Players[player].StoreCards[slot] = cardId;
        return this;
    }

    /// <summary>Puts a card on the board, swapping it with the card it replaces wherever it was.</summary>
    public Fixture Board(int lv, int idx, int cardId)
    {
        var place = State.BoardFoodCards[lv].Infos.Single(c => c.Idx == idx);
        // Searches all levels, board and stacks. Only the card ids are swapped; Id and Idx stay
        // with their places. If the card is nowhere, for example because it is reserved, the
        // replaced card simply leaves the game.
        var other = AllCards().FirstOrDefault(c => c.CardId == cardId);
        if (other != null)
        {
            other.CardId = place.CardId;
        }
        place.CardId = cardId;
        return this;
    }

    public Fixture EmptyStack(int lv)
    {
        State.FoodCardsStack[lv].Infos.Clear();
        return this;
    }

    public Fixture Nobles(params int[] ids)
    {
        State.NobleInfos.Clear();
        for (var i = 0; i < ids.Length; i++)
        {
            State.NobleInfos[i] = new NobleInfo { Id = ids[i], Idx = i };
        }
        return this;
    }

    public Fixture Operating(int player)
    {
        State.OperatingPlayerId = player;
        return this;
    }

    /// <summary>
    /// Reads "food,count" pairs: "2,1;3,4" gives 1 of food 2 and 4 of food 3. Empty text gives an
    /// empty map, and a food named twice throws.
    /// </summary>
    public static Dictionary<int, int> Counts(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split(','))
            .ToDictionary(kv => int.Parse(kv[0], CultureInfo.InvariantCulture), kv => int.Parse(kv[1], CultureInfo.InvariantCulture));

    private void Take(int cardId)
    {
        foreach (var list in State.BoardFoodCards.Values.Concat(State.FoodCardsStack.Values))
        {
            if (list.Infos.FirstOrDefault(c => c.CardId == cardId) is { } card)
            {
                list.Infos.Remove(card);
            }
        }
    }

    private IEnumerable<FoodCardInfo> AllCards() =>
        State.BoardFoodCards.Values.Concat(State.FoodCardsStack.Values).SelectMany(l => l.Infos);
}
