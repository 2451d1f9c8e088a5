/*
 * Checks and carries out what players ask for. Apply settles whose turn, step and phase it is,
 * then passes the operation to the method for its type. Those methods make all their checks before
 * BeginChange, so a refusal leaves the state untouched. After it they change the state, emit the
 * broadcast and let AfterAction or the noble steps move the turn on, and EndChange returns
 * everything emitted, often including the next player's start. TimeOut shares the turn check and
 * the same closing steps.
 */
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

public sealed partial class Game
{
    /// <summary>
    /// Applies a player's operation. Refused (state unchanged) when the game is not running, it is not the
    /// player's turn, the step is stale, or the rules forbid it; accepted operations return their broadcasts.
    /// </summary>
    public OperateResult Apply(int playerId, PlayerOperate operate)
    {
        ArgumentNullException.ThrowIfNull(operate);
        var refusal = CheckTurn(playerId);
        if (refusal != RefusalReason.None)
        {
            return OperateResult.Refused(refusal);
        }
        // The step rises once per turn, so an operation left over from an earlier turn is refused
        // even if its player is to move again. Returns and the noble choice keep the step of the
        // action before them.
        if (operate.StepId != StepId)
        {
            return OperateResult.Refused(RefusalReason.StaleStep);
        }
        var type = (OperateType)operate.OperateType;
        // A number outside the enum survives the cast and ends up as null here.
        TurnPhase? phase = type switch
        {
            OperateType.Take or OperateType.Reserve or OperateType.Buy or OperateType.Skip => TurnPhase.Action,
            OperateType.Return => TurnPhase.Return,
            OperateType.PickNoble => TurnPhase.PickNoble,
            _ => null,
        };
        if (phase is null || (type == OperateType.Skip && !operate.IsSkip))
        {
            return OperateResult.Refused(RefusalReason.UnknownOperation);
        }
        if (phase != Phase)
        {
            return OperateResult.Refused(RefusalReason.WrongPhase);
        }
        // The default arm is reached only by Skip, since unknown types were refused above.
        var result = type switch
        {
            OperateType.Take => Take(operate),
            OperateType.Reserve => Reserve(operate),
            OperateType.Buy => Buy(operate),
            OperateType.Return => Return(operate.FoodElementId),
            OperateType.PickNoble => PickNoble(operate.NobleIdx),
            _ => Skip(),
        };
        // Refused operations are left out of the recording, so it holds only what changed the
        // game.
        if (result.Accepted)
        {
            Recording.Add(operate);
        }
        return result;
    }

    /// <summary>
    /// The phase is tested before the player, so anyone asking outside a running game learns that
    /// rather than that it is not their turn.
    /// </summary>
    private RefusalReason CheckTurn(int playerId) =>
        Phase == TurnPhase.NotStarted ? RefusalReason.NotStarted
        : Phase == TurnPhase.Over ? RefusalReason.GameOver
        : playerId != CurrentPlayerId ? RefusalReason.NotYourTurn
        : RefusalReason.None;

    private OperateResult Take(PlayerOperate operate)
    {
        var refusal = CheckTake(operate.FoodElementIds);
        if (refusal != RefusalReason.None)
        {
            return OperateResult.Refused(refusal);
        }
        BeginChange();
        var p = Current;
        var ids = operate.FoodElementIds;
        // A pair lists its element twice, so the same loop moves both.
        for (var i = 0; i < ids.Count; i++)
        {
            _supply[ids[i]]--;
            p.Elements[ids[i]]++;
        }
        // Emitted before AfterAction, which may add a return notice, a noble or the next turn's
        // start, so the broadcasts keep the order of events.
        EmitPickElements(p, ids);
        AfterAction();
        return EndChange();
    }

    /// <summary>
    /// A skip has no broadcast of its own; what follows comes from the noble check or the end of
    /// the turn.
    /// </summary>
    private OperateResult Skip()
    {
        BeginChange();
        SkipAction();
        return EndChange();
    }

    /// <summary>Three different foods (fewer only when fewer kinds are left), or two of a kind with four in the supply.</summary>
    internal RefusalReason CheckTake(IReadOnlyList<int> ids)
    {
        if (ids.Count == 0)
        {
            return RefusalReason.BadElements;
        }
        // Wildcards and unknown ids stop here, which also keeps the supply lookups and bit shifts
        // below within range.
        for (var i = 0; i < ids.Count; i++)
        {
            if (!GameContent.IsFood(ids[i]))
            {
                return RefusalReason.BadElements;
            }
        }
        // Must come before the duplicate test below, which would refuse every pair.
        if (ids.Count == 2 && ids[0] == ids[1])
        {
            return _supply[ids[0]] >= TakeTwoMinimum ? RefusalReason.None : RefusalReason.NotEnoughInSupply;
        }
        var seen = 0;
        var empty = false;
        for (var i = 0; i < ids.Count; i++)
        {
            // One bit per element: for 1, 3, 3 the bits are 2, 8 and 8, and the second 8 gives the
            // repeat away.
            var bit = 1 << ids[i];
            if ((seen & bit) != 0)
            {
                return RefusalReason.BadElements;
            }
            seen |= bit;
            // Only noted here, so a repeated element later in the list is still reported as bad
            // elements.
            empty |= _supply[ids[i]] == 0;
        }
        if (empty)
        {
            return RefusalReason.NotEnoughInSupply;
        }
        var kindsLeft = 0;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            kindsLeft += _supply[e] > 0 ? 1 : 0;
        }
        // With three or more kinds left exactly three are required; with two left, both must be
        // taken.
        return ids.Count == Math.Min(TakeDifferent, kindsLeft) ? RefusalReason.None : RefusalReason.BadElements;
    }

    private OperateResult Reserve(PlayerOperate operate)
    {
        var p = Current;
        if (p.ReservedCount >= PlayerState.ReserveSlots)
        {
            return OperateResult.Refused(RefusalReason.ReserveFull);
        }
        var fromStack = operate.FoodStatus == (int)CardStatus.Stack;
        // Only looks at the top card, so a refusal leaves the stack as it was; any other status
        // finds no card.
        var card = fromStack
            ? (ValidLevel(operate.Lv) && _stacks[operate.Lv].Count > 0 ? _stacks[operate.Lv][0] : null)
            : operate.FoodStatus == (int)CardStatus.Board ? FindBoard(operate.Lv, operate.Idx) : null;
        if (card == null)
        {
            return OperateResult.Refused(RefusalReason.NoSuchCard);
        }
        BeginChange();
        // The check for a full reserve above means an empty slot is left.
        var slot = Array.IndexOf(p.Reserved, null);
        CardInstance? fill = null;
        if (fromStack)
        {
            DrawTop(operate.Lv);
            // Set before the card is stored, as the views use it to hide the card from the other
            // players.
            card.Blind = true;
        }
        else
        {
            // The place is refilled from the stack of its level, or stays null when that is empty;
            // the reserved card is already held in a local.
            fill = _board[operate.Lv][operate.Idx] = DrawTop(operate.Lv);
        }
        p.Reserved[slot] = card;
        // Reserving is allowed with no wildcard left; the player then just gets none.
        var wildcard = _supply[GameContent.WILDCARD] > 0;
        if (wildcard)
        {
            _supply[GameContent.WILDCARD]--;
            p.Elements[GameContent.WILDCARD]++;
        }
        EmitReserve(p, operate.Lv, fromStack ? -1 : operate.Idx, slot, fill, fromStack ? card.Card.Id : 0, wildcard);
        // The wildcard may have pushed the hand over the limit, which leads to a return.
        AfterAction();
        return EndChange();
    }

    private OperateResult Buy(PlayerOperate operate)
    {
        var p = Current;
        var fromReserve = operate.FoodStatus == (int)CardStatus.Reserved;
        var card = fromReserve
            ? (operate.Idx is >= 0 and < PlayerState.ReserveSlots ? p.Reserved[operate.Idx] : null)
            : operate.FoodStatus == (int)CardStatus.Board ? FindBoard(operate.Lv, operate.Idx) : null;
        if (card == null)
        {
            return OperateResult.Refused(RefusalReason.NoSuchCard);
        }
        // Indexed by element id, so it has one more place than there are kinds and index 0 stays
        // unused.
        Span<int> payment = stackalloc int[GameContent.ElementKinds + 1];
        if (!TryPay(p, card, payment))
        {
            return OperateResult.Refused(RefusalReason.CannotAfford);
        }
        BeginChange();
        // Everything spent, wildcards included, goes back to the supply.
        for (var e = 1; e <= GameContent.WILDCARD; e++)
        {
            p.Elements[e] -= payment[e];
            _supply[e] += payment[e];
        }
        CardInstance? fill = null;
        if (fromReserve)
        {
            p.Reserved[operate.Idx] = null;
        }
        else
        {
            fill = _board[operate.Lv][operate.Idx] = DrawTop(operate.Lv);
        }
        p.Bought.Add(card.Card);
        // Raised after the price was worked out, so a card never discounts itself, and before the
        // broadcast and the noble check, which both read the discounts.
        p.Discounts[card.Card.Element]++;
        // The requested level is not checked for a reserved card, so the card's own is sent.
        EmitBuy(p, payment, fromReserve ? card.Card.Lv : operate.Lv, operate.Idx, operate.FoodStatus, fill);
        AfterAction();
        return EndChange();
    }

    private OperateResult Return(int element)
    {
        // The range test must come first, as it guards the index into the elements.
        if (element is < 1 or > GameContent.WILDCARD || Current.Elements[element] == 0)
        {
            return OperateResult.Refused(RefusalReason.NotHeld);
        }
        BeginChange();
        ReturnOne(element);
        return EndChange();
    }

    private OperateResult PickNoble(int nobleIdx)
    {
        // The offer holds only positions found to qualify, so this also turns away empty places
        // and numbers out of range.
        if (!_offeredNobles.Contains(nobleIdx))
        {
            return OperateResult.Refused(RefusalReason.NoSuchNoble);
        }
        BeginChange();
        GiveNoble(nobleIdx);
        return EndChange();
    }

    /// <summary>
    /// What buying <paramref name="card"/> costs the player, by element id (index 6: wildcards covering the
    /// shortfall), or null when the player cannot pay. Foods are spent before wildcards.
    /// </summary>
    internal static bool CanPay(PlayerState p, CardInstance card) => TryPay(p, card, stackalloc int[GameContent.ElementKinds + 1]);

    /// <summary>
    /// What buying <paramref name="card"/> costs the player, by element id (index 6: wildcards covering the
    /// shortfall), into <paramref name="pay"/>; false when the player cannot pay. Foods are spent before wildcards.
    /// </summary>
    internal static bool TryPay(PlayerState p, CardInstance card, Span<int> pay)
    {
        pay.Clear();
        var shortfall = 0;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            // Floored at 0, so a surplus discount in one element does not pay for another.
            var need = Math.Max(0, card.Price[e] - p.Discounts[e]);
            pay[e] = Math.Min(need, p.Elements[e]);
            // With a price of 3, a discount of 1 and one food held, the need is 2: one food is
            // paid and one wildcard must cover the rest.
            shortfall += need - pay[e];
        }
        // Written even when the player cannot pay, so the amounts are only to be used after a true
        // result.
        pay[GameContent.WILDCARD] = shortfall;
        return shortfall <= p.Elements[GameContent.WILDCARD];
    }

    /// <summary>
    /// Gives null both for a place that does not exist and for one left empty, so callers refuse
    /// the two alike.
    /// </summary>
    private CardInstance? FindBoard(int lv, int idx) =>
        ValidLevel(lv) && idx >= 0 && idx < _board[lv].Length ? _board[lv][idx] : null;

    private static bool ValidLevel(int lv) => lv is >= 1 and <= GameContent.LEVELS;

    private const int TakeDifferent = 3;
    /// <summary>
    /// Counted before the take, so a pair always leaves at least two in the supply.
    /// </summary>
    private const int TakeTwoMinimum = 4;
}
