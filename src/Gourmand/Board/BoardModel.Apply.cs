/*
 * Moves the table forward by one server broadcast at a time. Apply picks the handler by the
 * broadcast's content, and the handlers edit _state together with the phase, offers, taken nobles
 * and end kept beside it. Hands and scores arrive as new totals and overwrite the old ones, while
 * stack draws and some supply changes are worked out here. Reserve and Buy share TakeFromBoard,
 * which deals its fill through DrawTop, so board and stacks shrink and grow together.
 */
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

public sealed partial class BoardModel
{
    /// <summary>
    /// Applies one broadcast in the order received; the caller has checked that it is the next one. A
    /// <c>gameInfo</c> replaces the state. A broadcast naming a place or player the table lacks throws
    /// <see cref="InvalidDataException"/>: the table has drifted from the server's.
    /// </summary>
    public void Apply(GameLogicBroadcastInfo broadcast)
    {
        ArgumentNullException.ThrowIfNull(broadcast);
        switch (broadcast.BroadInfoCase)
        {
            case GameLogicBroadcastInfo.BroadInfoOneofCase.GameInfo:
                // Load sets LastBroadcastId itself and leaves LastBroadcast null, so this case
                // returns instead of reaching the bookkeeping below the switch.
                Load(broadcast.GameInfo.Info, broadcast.BroadcastId);
                return;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate:
                StartTurn(broadcast.PlayerStartOperate);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle:
                var pick = broadcast.PlayerPickEle;
                // Both maps are whole new counts, not differences: EleNums is the player's hand,
                // FoodNums here the supply.
                Replace(Known(pick.PlayerId).FoodElements, pick.EleNums);
                Replace(_state.FoodElements, pick.FoodNums);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard:
                Reserve(broadcast.StoreFoodFromBoard);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard:
                Buy(broadcast.BuyFoodFromBoard);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElementNotify:
                Phase = BoardPhase.Return;
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElement:
                var back = broadcast.ReturnElement;
                var hand = Known(back.PlayerId).FoodElements;
                Replace(hand, back.EleNums);
                // The broadcast names one element given back and carries no supply, so the supply
                // is counted up here. From a hand of 12, the first return leaves 11 and the phase
                // stays Return; the second leaves 10 and the turn goes back to Action.
                _state.FoodElements[back.FoodElementId] = Supply(back.FoodElementId) + 1;
                // Still over ten: the next notice follows, and the returns go on meanwhile.
                Phase = hand.Values.Sum() > HandLimit ? BoardPhase.Return : BoardPhase.Action;
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StartPickNoble:
                Phase = BoardPhase.PickNoble;
                OfferedNobles = [.. broadcast.StartPickNoble.Nobles];
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PickNoble:
                TakeNoble(broadcast.PickNoble);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.GameEndRound:
                LastRound = true;
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd:
                End = broadcast.GameEnd;
                Phase = BoardPhase.Over;
                break;
            default:
                throw new InvalidDataException("a broadcast with no content, msgId " + broadcast.MsgId);
        }
        // Reached only when the case above succeeded; after a throw the id still names the
        // broadcast before.
        LastBroadcastId = broadcast.BroadcastId;
        LastBroadcast = broadcast;
    }

    private void StartTurn(PlayerStartOperateBroadcast start)
    {
        // Called only for its check: an unknown player throws before the turn is changed.
        Known(start.PlayerId);
        _state.OperatingPlayerId = start.PlayerId;
        _state.StepId = start.StepId;
        _state.OperateTime = start.OperateTime;
        Phase = BoardPhase.Action;
        OfferedNobles = [];
    }

    private void Reserve(StoreFoodFromBoardBroadcast store)
    {
        var player = Known(store.PlayerId);
        int cardId;
        // A negative Idx is a blind reserve from the top of the stack. The card id is then taken
        // from BlindCardId, not from the card drawn, but the draw must still happen to keep
        // StackCount and CardsInPlay right.
        if (store.Idx < 0)
        {
            DrawTop(store.Lv);
            cardId = store.BlindCardId;
        }
        else
        {
            cardId = TakeFromBoard(store.Lv, store.Idx, store.FoodCardInfo);
        }
        player.StoreCards[store.StoreIdx] = cardId;
        Replace(player.FoodElements, store.EleNums);
        Replace(_state.FoodElements, store.FoodNums);
    }

    private void Buy(BuyFoodFromBoardBroadcast buy)
    {
        var player = Known(buy.PlayerId);
        // Idx has two meanings: the key in StoreCards for a reserved card, otherwise the place on
        // the board of level Lv.
        if (buy.FoodStatus == (int)CardStatus.Reserved)
        {
            if (!player.StoreCards.Remove(buy.Idx))
            {
                throw new InvalidDataException($"player {buy.PlayerId} has no reserved card at {buy.Idx}");
            }
        }
        else
        {
            TakeFromBoard(buy.Lv, buy.Idx, buy.FillCard);
        }
        foreach (var (e, n) in buy.ReturnEle)
        {
            // ReturnEle holds amounts paid back, so they are added: a supply of 2 with 3 returned
            // becomes 5. The hand and the bought cards below are totals and replace what was
            // there.
            _state.FoodElements[e] = Supply(e) + n;
        }
        Replace(player.FoodElements, buy.EleNums);
        Replace(player.BuyFoods, buy.FoodNums);
        player.Score = buy.Score;
    }

    private void TakeNoble(PickNobleBroadcast pick)
    {
        var player = Known(pick.PlayerId);
        if (!_state.NobleInfos.TryGetValue(pick.NobleIdx, out var noble))
        {
            throw new InvalidDataException("no noble at " + pick.NobleIdx);
        }
        // The state lists only nobles still on the table, so who took this one is remembered in
        // _nobles, which NoblesOf reads.
        _state.NobleInfos.Remove(pick.NobleIdx);
        if (!_nobles.TryGetValue(pick.PlayerId, out var list))
        {
            _nobles[pick.PlayerId] = list = [];
        }
        list.Add(noble.Id);
        player.Score = pick.Score;
        Phase = BoardPhase.Action;
        OfferedNobles = [];
    }

    /// <summary>Removes the card at a place and deals the fill from the top of its stack; returns the card's id.</summary>
    private int TakeFromBoard(int lv, int idx, FoodCardInfo? fill)
    {
        var board = _state.BoardFoodCards.TryGetValue(lv, out var list) ? list : throw new InvalidDataException("no board level " + lv);
        var card = board.Infos.FirstOrDefault(c => c.Idx == idx) ?? throw new InvalidDataException($"no card at level {lv} place {idx}");
        var at = board.Infos.IndexOf(card);
        board.Infos.RemoveAt(at);
        // Without a fill the place stays empty and the stack is not drawn from.
        if (fill != null)
        {
            var top = DrawTop(lv);
            if (top.Id != fill.Id)
            {
                throw new InvalidDataException($"level {lv} dealt card {fill.Id}, but {top.Id} was on top of its stack");
            }
            // The fill goes in at the removed card's list position, which keeps the list's order.
            // It is cloned so that the state shares no card with the broadcast kept in
            // LastBroadcast.
            board.Infos.Insert(at, fill.Clone());
        }
        return card.CardId;
    }

    /// <summary>
    /// Index 0 is the top. The cards left are renumbered so that Idx stays equal to list position:
    /// 1 and 2 become 0 and 1.
    /// </summary>
    private FoodCardInfo DrawTop(int lv)
    {
        var stack = _state.FoodCardsStack.TryGetValue(lv, out var list) && list.Infos.Count > 0
            ? list
            : throw new InvalidDataException("the level " + lv + " stack is empty");
        var top = stack.Infos[0];
        stack.Infos.RemoveAt(0);
        for (var i = 0; i < stack.Infos.Count; i++)
        {
            stack.Infos[i].Idx = i;
        }
        return top;
    }

    /// <summary>
    /// Unlike Player, throws InvalidDataException, since here a bad id comes from a broadcast and
    /// not from a caller.
    /// </summary>
    private GamePlayerInfo Known(int playerId) =>
        _state.Players.TryGetValue(playerId, out var p) ? p : throw new InvalidDataException("not a player of this game: " + playerId);

    private static void Replace(Google.Protobuf.Collections.MapField<int, int> target, Google.Protobuf.Collections.MapField<int, int> counts)
    {
        // Clearing first drops keys that counts no longer has. The two maps must be different
        // objects, or the counts would be lost before the copy.
        target.Clear();
        foreach (var (k, v) in counts)
        {
            target[k] = v;
        }
    }
}
