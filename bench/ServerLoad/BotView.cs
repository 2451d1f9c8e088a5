/*
 * Keeps one player's picture of a game in counters indexed by element id and chooses moves from
 * it. The constructor and Reset load a full state; Follow then applies broadcasts in order, other
 * players' included, because those change the shared supply and the board too. When a broadcast
 * asks this player for a move, ChooseAction, ChooseReturn or the noble pick builds it, stamped
 * with the latest step id. After a refusal LoadBot calls Reset and then Fallback in place of
 * Follow. Nothing here locks, so calls must come one at a time.
 */
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace ServerLoad;

/// <summary>
/// What one bot knows of its game, kept from the broadcasts alone, and a plain strategy on it: buy the
/// best card it can pay for, else take the foods the cheapest card lacks; return what it holds most.
/// </summary>
public sealed class BotView
{
    private readonly GameContent _content;
    private readonly int _me;
    /// <summary>
    /// Slot 0 is unused by the strategy: elements run from 1, and GameContent.WILDCARD has its own
    /// slot.
    /// </summary>
    private readonly int[] _supply = new int[GameContent.ElementKinds + 1];
    private readonly int[] _held = new int[GameContent.ElementKinds + 1];
    private readonly int[] _discounts = new int[GameContent.ElementKinds + 1];
    /// <summary>
    /// Card id by level and place; a place with no card has no entry, so ChooseAction can look up
    /// every value in the card table.
    /// </summary>
    private readonly Dictionary<(int Lv, int Idx), int> _board = [];
    private int _stepId;

    public BotView(GameContent content, int me, GourmandGameInfo state)
    {
        _content = content;
        _me = me;
        Reset(state);
    }

    /// <summary>Takes the whole state, as a refused operation's answer gives it.</summary>
    public void Reset(GourmandGameInfo state)
    {
        Copy(state.FoodElements, _supply);
        _board.Clear();
        // A card id of 0 marks a place without a card.
        foreach (var card in state.BoardFoodCards.Values.SelectMany(list => list.Infos).Where(c => c.CardId != 0))
        {
            _board[(card.Lv, card.Idx)] = card.CardId;
        }

        if (state.Players.TryGetValue(_me, out var mine))
        {
            Copy(mine.FoodElements, _held);
            Copy(mine.BuyFoods, _discounts);
        }

        _stepId = state.StepId;
    }

    /// <summary>Follows one broadcast; returns this bot's next operation when the broadcast asks for one.</summary>
    public PlayerOperate? Follow(GameLogicBroadcastInfo broadcast)
    {
        switch (broadcast.BroadInfoCase)
        {
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate:
                // Taken from every player's turn, not just this bot's, since a later return, noble
                // pick or skip is stamped with it.
                _stepId = broadcast.PlayerStartOperate.StepId;
                return broadcast.PlayerStartOperate.PlayerId == _me ? ChooseAction() : null;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle:
                var pick = broadcast.PlayerPickEle;
                // These maps carry new totals, so they replace the counts instead of adding to
                // them.
                Copy(pick.FoodNums, _supply);
                CopyIfMine(pick.PlayerId, pick.EleNums, _held);
                return null;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard:
                var store = broadcast.StoreFoodFromBoard;
                Copy(store.FoodNums, _supply);
                CopyIfMine(store.PlayerId, store.EleNums, _held);
                // A negative index names no place on the board, so there is nothing to refill.
                if (store.Idx >= 0)
                {
                    Refill(store.Lv, store.Idx, store.FoodCardInfo);
                }

                return null;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard:
                var buy = broadcast.BuyFoodFromBoard;
                foreach (var (element, count) in buy.ReturnEle)
                {
                    // Here the broadcast gives a difference, not a total: what the buyer paid goes
                    // back to the supply, whoever the buyer is.
                    _supply[element] += count;
                }

                CopyIfMine(buy.PlayerId, buy.EleNums, _held);
                CopyIfMine(buy.PlayerId, buy.FoodNums, _discounts);
                // Status 1 is what ChooseAction sends when it buys from the board; with another
                // status the board stays as it is.
                if (buy.FoodStatus == 1)
                {
                    Refill(buy.Lv, buy.Idx, buy.FillCard);
                }

                return null;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElement:
                var returned = broadcast.ReturnElement;
                // One broadcast stands for one returned element, so the supply grows by one while
                // the holder's counts arrive as totals.
                _supply[returned.FoodElementId]++;
                CopyIfMine(returned.PlayerId, returned.EleNums, _held);
                return null;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElementNotify:
                return broadcast.ReturnElementNotify.PlayerId == _me ? ChooseReturn() : null;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StartPickNoble:
                var offer = broadcast.StartPickNoble;
                return offer.PlayerId == _me
                    ? new PlayerOperate { OperateType = (int)OperateType.PickNoble, NobleIdx = offer.Nobles[0], StepId = _stepId }
                    : null;
            default:
                return null;
        }
    }

    /// <summary>After a refusal: an action becomes a skip, a return gives back what is held most.</summary>
    public PlayerOperate Fallback(PlayerOperate refused) => refused.OperateType == (int)OperateType.Return
        ? ChooseReturn()
        : new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = _stepId };

    private PlayerOperate ChooseAction()
    {
        var cards = _board.Select(place => (place.Key, Card: _content.Cards[place.Value])).ToList();
        // Wildcards may cover whatever is lacking. With a price of 3 and 2 in two elements, 2 and
        // 1 held and no discounts, the shortfall is 1 + 1 = 2, so two wildcards make the card
        // affordable. The highest score wins, and the lower level on a tie.
        var affordable = cards.Where(c => Shortfall(c.Card) <= _held[GameContent.WILDCARD])
            .OrderByDescending(c => c.Card.Score).ThenBy(c => c.Card.Lv).ToList();
        if (affordable.Count > 0)
        {
            var (lv, idx) = affordable[0].Key;
            return new PlayerOperate { OperateType = (int)OperateType.Buy, FoodStatus = 1, Lv = lv, Idx = idx, StepId = _stepId };
        }

        // Null when the board is empty; the elements are then taken in id order.
        var target = cards.OrderBy(c => Shortfall(c.Card)).Select(c => c.Card).FirstOrDefault();
        // The range ends at WILDCARD - 1, so a wildcard is never taken. Up to three different
        // elements in supply are chosen, those the target lacks most first; ones it does not lack
        // fill the remaining places.
        var take = Enumerable.Range(1, GameContent.WILDCARD - 1)
            .Where(e => _supply[e] > 0)
            .OrderByDescending(e => target is null ? 0 : Missing(target, e))
            .ThenBy(e => e)
            .Take(3)
            .ToList();
        // With no ordinary element left in supply and no card to buy, skipping is the only move
        // this strategy has.
        if (take.Count == 0)
        {
            return new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = _stepId };
        }

        var operate = new PlayerOperate { OperateType = (int)OperateType.Take, StepId = _stepId };
        operate.FoodElementIds.AddRange(take);
        return operate;
    }

    private PlayerOperate ChooseReturn()
    {
        // The sort is stable, so a tie goes to the lowest id. If even the best count is 0, the bot
        // holds no ordinary element and gives back a wildcard.
        var element = Enumerable.Range(1, GameContent.WILDCARD - 1).OrderByDescending(e => _held[e]).First();
        return new PlayerOperate
        {
            OperateType = (int)OperateType.Return,
            FoodElementId = _held[element] > 0 ? element : GameContent.WILDCARD,
            StepId = _stepId,
        };
    }

    /// <summary>
    /// Price less discount and holding: a price of 4 with discount 1 and 2 held leaves 1. The floor
    /// of 0 keeps a surplus in one element from hiding a lack in another when Shortfall adds them
    /// up.
    /// </summary>
    private int Missing(FoodCard card, int element) =>
        Math.Max(0, card.Price.GetValueOrDefault(element) - _discounts[element] - _held[element]);

    private int Shortfall(FoodCard card) => card.Price.Keys.Sum(e => Missing(card, e));

    /// <summary>
    /// Puts the dealt card in the place, or drops the place when no card was dealt, so a card that
    /// has gone is not chosen again.
    /// </summary>
    private void Refill(int lv, int idx, FoodCardInfo? dealt)
    {
        if (dealt is { CardId: not 0 })
        {
            _board[(lv, idx)] = dealt.CardId;
        }
        else
        {
            _board.Remove((lv, idx));
        }
    }

    private void CopyIfMine(int playerId, IDictionary<int, int> from, int[] to)
    {
        if (playerId == _me)
        {
            Copy(from, to);
        }
    }

    /// <summary>
    /// Overwrites just the elements the map names; the others keep their count, and ids outside the
    /// array are ignored.
    /// </summary>
    private static void Copy(IDictionary<int, int> from, int[] to)
    {
        foreach (var (element, count) in from)
        {
            if (element >= 0 && element < to.Length)
            {
                to[element] = count;
            }
        }
    }
}
