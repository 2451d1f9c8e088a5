/*
 * Encodes what happens in a game as numbered broadcasts and appends them to the history. Each emit
 * method opens the shared writer through BeginBroadcast, writes any fields of its kind and closes
 * it through EndBroadcast, so one broadcast must be finished before the next begins. The fields
 * are read from the live state, which means callers change players, supply, board and ranking
 * first and emit afterwards. A broadcast that reveals a card reserved from a stack is also marked
 * in the history with the one viewer who may see it whole.
 */
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// The broadcasts as they go on the wire, written straight into the history: a move builds no message.
/// Each is numbered from 1 over the whole game and counted into the change under way.
/// </summary>
public sealed partial class Game
{
    /// <summary>
    /// One array serves every reserve that brings a wildcard, so it must not be modified.
    /// </summary>
    private static readonly int[] s_wildcardOnly = [GameContent.WILDCARD];

    /// <summary>
    /// StartTurn calls this after raising StepId, so the step sent here is the one the player's
    /// operations must carry to be accepted.
    /// </summary>
    private void EmitStartOperate()
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrPlayerStartOperate, GameLogicBroadcastInfo.PlayerStartOperateFieldNumber);
        w.Int32(PlayerStartOperateBroadcast.PlayerIdFieldNumber, CurrentPlayerId);
        w.Int32(PlayerStartOperateBroadcast.StepIdFieldNumber, StepId);
        w.Int32(PlayerStartOperateBroadcast.OperateTimeFieldNumber, OperateTime);
        EndBroadcast(w, body);
    }

    /// <summary>
    /// Takes the ids as requested, so a pair appears twice in the list, while the player's elements
    /// and the supply are written as they stand after the take.
    /// </summary>
    private void EmitPickElements(PlayerState p, IReadOnlyList<int> taken)
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrPickEle, GameLogicBroadcastInfo.PlayerPickEleFieldNumber);
        w.Int32(PlayerPickEleBroadcast.PlayerIdFieldNumber, p.PlayerId);
        StateWriter.Elements(w, PlayerPickEleBroadcast.EleNumsFieldNumber, p.Elements);
        w.Packed(PlayerPickEleBroadcast.FoodElementIdsFieldNumber, taken);
        StateWriter.Elements(w, PlayerPickEleBroadcast.FoodNumsFieldNumber, _supply);
        EndBroadcast(w, body);
    }

    /// <summary>A reserve: <paramref name="idx"/> -1 from a stack, whose card's id only its owner may see.</summary>
    private void EmitReserve(PlayerState p, int lv, int idx, int slot, CardInstance? fill, int blindCardId, bool wildcard)
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrStoreFoodFromBoard, GameLogicBroadcastInfo.StoreFoodFromBoardFieldNumber);
        w.Int32(StoreFoodFromBoardBroadcast.PlayerIdFieldNumber, p.PlayerId);
        w.Int32(StoreFoodFromBoardBroadcast.IdxFieldNumber, idx);
        w.Int32(StoreFoodFromBoardBroadcast.LvFieldNumber, lv);
        w.Int32(StoreFoodFromBoardBroadcast.StoreIdxFieldNumber, slot);
        StateWriter.Elements(w, StoreFoodFromBoardBroadcast.EleNumsFieldNumber, p.Elements);
        StateWriter.Elements(w, StoreFoodFromBoardBroadcast.FoodNumsFieldNumber, _supply);
        w.Packed(StoreFoodFromBoardBroadcast.FoodElementIdsFieldNumber, wildcard ? s_wildcardOnly : []);
        // The fill is null for a reserve from a stack, which frees no board place, and then no
        // card is written.
        BoardCard(w, StoreFoodFromBoardBroadcast.FoodCardInfoFieldNumber, fill, lv, idx);
        w.Int32(StoreFoodFromBoardBroadcast.BlindCardIdFieldNumber, blindCardId);
        EndBroadcast(w, body);
        // Must follow EndBroadcast directly, as MarkPartial marks whichever broadcast was added
        // last.
        if (blindCardId != 0)
        {
            _history.MarkPartial(p.PlayerId);
        }
    }

    /// <summary>
    /// For a reserved card, idx is the reserve slot and fill is null; for a board card, idx is the
    /// place that fill now occupies.
    /// </summary>
    private void EmitBuy(PlayerState p, ReadOnlySpan<int> payment, int lv, int idx, int foodStatus, CardInstance? fill)
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrBuyFoodFromBoard, GameLogicBroadcastInfo.BuyFoodFromBoardFieldNumber);
        StateWriter.Elements(w, BuyFoodFromBoardBroadcast.EleNumsFieldNumber, p.Elements);
        for (var e = 1; e <= GameContent.WILDCARD; e++)
        {
            // Only elements really spent get a map entry: a payment of two of element 1 and one
            // wildcard gives two entries.
            if (payment[e] > 0)
            {
                w.MapEntry(BuyFoodFromBoardBroadcast.ReturnEleFieldNumber, e, payment[e]);
            }
        }
        w.Int32(BuyFoodFromBoardBroadcast.LvFieldNumber, lv);
        w.Int32(BuyFoodFromBoardBroadcast.PlayerIdFieldNumber, p.PlayerId);
        w.Int32(BuyFoodFromBoardBroadcast.FoodStatusFieldNumber, foodStatus);
        BoardCard(w, BuyFoodFromBoardBroadcast.FillCardFieldNumber, fill, lv, idx);
        w.Int32(BuyFoodFromBoardBroadcast.IdxFieldNumber, idx);
        StateWriter.Discounts(w, BuyFoodFromBoardBroadcast.FoodNumsFieldNumber, p.Discounts);
        w.Int32(BuyFoodFromBoardBroadcast.ScoreFieldNumber, p.Score);
        EndBroadcast(w, body);
    }

    /// <summary>
    /// Sent again after each return that leaves the hand above the limit: with a limit of ten, a
    /// player holding 12 gets it twice, before each of the two returns.
    /// </summary>
    private void EmitReturnNotify()
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrPlayerReturnElement, GameLogicBroadcastInfo.ReturnElementNotifyFieldNumber);
        w.Int32(ReturnElementNotifyBroadcast.PlayerIdFieldNumber, CurrentPlayerId);
        EndBroadcast(w, body);
    }

    /// <summary>
    /// Names the element given back and the player's new holdings; the supply's new count is not
    /// part of it.
    /// </summary>
    private void EmitReturn(PlayerState p, int element)
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrReturnElement, GameLogicBroadcastInfo.ReturnElementFieldNumber);
        w.Int32(ReturnElementBroadcast.PlayerIdFieldNumber, p.PlayerId);
        w.Int32(ReturnElementBroadcast.FoodElementIdFieldNumber, element);
        StateWriter.Elements(w, ReturnElementBroadcast.EleNumsFieldNumber, p.Elements);
        EndBroadcast(w, body);
    }

    /// <summary>
    /// The nobles are sent as positions in the noble row, which is also what PickNoble expects
    /// back.
    /// </summary>
    private void EmitStartPickNoble(PlayerState p)
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrStartPickNoble, GameLogicBroadcastInfo.StartPickNobleFieldNumber);
        w.Int32(StartPickNobleBroadcast.PlayerIdFieldNumber, p.PlayerId);
        w.Packed(StartPickNobleBroadcast.NoblesFieldNumber, _offeredNobles);
        EndBroadcast(w, body);
    }

    /// <summary>
    /// Also sent with no offer before it, when a single noble qualifies and joins by itself. The
    /// score is read after the noble was added.
    /// </summary>
    private void EmitPickNoble(PlayerState p, int position)
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrPickNoble, GameLogicBroadcastInfo.PickNobleFieldNumber);
        w.Int32(PickNobleBroadcast.PlayerIdFieldNumber, p.PlayerId);
        w.Int32(PickNobleBroadcast.NobleIdxFieldNumber, position);
        w.Int32(PickNobleBroadcast.ScoreFieldNumber, p.Score);
        EndBroadcast(w, body);
    }

    /// <summary>
    /// Has no fields of its own; the message id and the empty body say it all. EndTurn emits it
    /// once, when the target is first reached.
    /// </summary>
    private void EmitLastRound()
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrGameEndRoung, GameLogicBroadcastInfo.GameEndRoundFieldNumber);
        EndBroadcast(w, body);
    }

    /// <summary>The end, with every player's final state.</summary>
    private void EmitEnd()
    {
        var (w, body) = BeginBroadcast(GameNotifyMessage.SvrGameEnd, GameLogicBroadcastInfo.GameEndFieldNumber);
        // Finish must have set Ranking before this, as its first entry is the winner.
        w.Int32(GameEndBroadcast.WinPlayerIdFieldNumber, Ranking[0]);
        foreach (var p in _players)
        {
            StateWriter.Player(w, GameEndBroadcast.GamePlayerInfosFieldNumber, this, p, GameView.FullView);
        }
        EndBroadcast(w, body);

        // The final states show the cards reserved from a stack whole only to their owners.
        var blindHolders = _players.Where(p => p.Reserved.Any(c => c is { Blind: true })).Select(p => p.PlayerId).ToList();
        if (blindHolders.Count > 0)
        {
            // An entry can name only one full viewer. If just player 7 holds such a card, 7 may
            // see the end whole; if 7 and 9 both do, each would see the other's card, so 0 shuts
            // out everyone.
            _history.MarkPartial(blindHolders.Count == 1 ? blindHolders[0] : 0);
        }
    }

    /// <summary>Starts the next broadcast; its content goes in <paramref name="field"/>, the field of its kind.</summary>
    private (ProtoWriter Writer, int Body) BeginBroadcast(GameNotifyMessage msgId, int field)
    {
        var w = ProtoWriter.Shared;
        w.Int32(GameLogicBroadcastInfo.MsgIdFieldNumber, (int)msgId);
        // The count grows only when a broadcast is added, so the first gets number 1 and number n
        // lands at index n - 1.
        w.Int32(GameLogicBroadcastInfo.BroadcastIdFieldNumber, _history.Count + 1);
        return (w, w.BeginMessage(field));
    }


    /// <summary>
    /// Closes the body before the bytes are read. The history copies them into its own chunks, so
    /// the writer can be reused at once.
    /// </summary>
    private void EndBroadcast(ProtoWriter w, int body)
    {
        w.EndMessage(body);
        _history.Add(w.Written);
    }

    /// <summary>The card dealt into a freed board place; nothing when its stack was empty.</summary>
    private static void BoardCard(ProtoWriter w, int field, CardInstance? card, int lv, int idx)
    {
        if (card is not null)
        {
            StateWriter.Card(w, field, card, lv, idx, CardStatus.Board, card.Card.Id);
        }
    }
}
