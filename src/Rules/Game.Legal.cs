/*
 * Lists the moves open to the current player by reading the state without changing it.
 * LegalOperations branches on the turn phase and, for an action, gathers takes, then card
 * operations, then the skip. It shares its limits and payment check with the code that applies
 * operations, so a rule changed in one place must be kept in step in the other.
 */
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

public sealed partial class Game
{
    /// <summary>
    /// Every operation the current player may make now, each carrying the current step: what a screen can offer
    /// and what a robot chooses from. Empty when the game is not running.
    /// </summary>
    public IReadOnlyList<PlayerOperate> LegalOperations()
    {
        var ops = new List<PlayerOperate>();
        switch (Phase)
        {
            case TurnPhase.Action:
                AddTakes(ops);
                AddCardOperations(ops);
                // Skipping is open in every action phase, so the list is never empty there.
                ops.Add(new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = StepId });
                break;
            case TurnPhase.Return:
                for (var e = 1; e <= GameContent.WILDCARD; e++)
                {
                    if (Current.Elements[e] > 0)
                    {
                        ops.Add(new PlayerOperate { OperateType = (int)OperateType.Return, FoodElementId = e, StepId = StepId });
                    }
                }
                break;
            case TurnPhase.PickNoble:
                ops.AddRange(_offeredNobles.Select(i => new PlayerOperate { OperateType = (int)OperateType.PickNoble, NobleIdx = i, StepId = StepId }));
                break;
            // Before the start and after the end there is nothing to offer.
            default:
                break;
        }
        return ops;
    }

    private void AddTakes(List<PlayerOperate> ops)
    {
        var left = Enumerable.Range(1, GameContent.WILDCARD - 1).Where(e => _supply[e] > 0).ToList();
        // With fewer than three kinds left, a take must cover all of them; with none left the size
        // is 0 and no combination comes out.
        var size = Math.Min(TakeDifferent, left.Count);
        foreach (var combination in Combinations(left, size))
        {
            ops.Add(TakeOperation(combination));
        }
        // Pairs come on top of the combinations, which never repeat an element.
        foreach (var e in left.Where(e => _supply[e] >= TakeTwoMinimum))
        {
            ops.Add(TakeOperation([e, e]));
        }
    }

    private void AddCardOperations(List<PlayerOperate> ops)
    {
        var p = Current;
        var canReserve = p.ReservedCount < PlayerState.ReserveSlots;
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            for (var idx = 0; idx < _board[lv].Length; idx++)
            {
                if (_board[lv][idx] is not { } card)
                {
                    continue;
                }
                if (canReserve)
                {
                    ops.Add(CardOperation((int)OperateType.Reserve, (int)CardStatus.Board, lv, idx));
                }
                if (CanPay(p, card))
                {
                    ops.Add(CardOperation((int)OperateType.Buy, (int)CardStatus.Board, lv, idx));
                }
            }
            // The place is sent as 0 because Reserve ignores it for a stack.
            if (canReserve && _stacks[lv].Count > 0)
            {
                ops.Add(CardOperation((int)OperateType.Reserve, (int)CardStatus.Stack, lv, 0));
            }
        }
        for (var slot = 0; slot < p.Reserved.Length; slot++)
        {
            if (p.Reserved[slot] is { } card && CanPay(p, card))
            {
                // The level is sent as 0, as Buy finds a reserved card by its slot alone.
                ops.Add(CardOperation((int)OperateType.Buy, (int)CardStatus.Reserved, 0, slot));
            }
        }
    }

    internal PlayerOperate TakeOperation(IEnumerable<int> elements) =>
        new() { OperateType = (int)OperateType.Take, FoodElementIds = { elements }, StepId = StepId };

    internal PlayerOperate CardOperation(int type, int status, int lv, int idx) =>
        new() { OperateType = type, FoodStatus = status, Lv = lv, Idx = idx, StepId = StepId };

    /// <summary>
    /// Yields each choice of size items once, in index order; size must not exceed the number of
    /// items. Five items taken three at a time give ten choices.
    /// </summary>
    private static IEnumerable<int[]> Combinations(List<int> items, int size)
    {
        // Without this, size 0 would yield one empty choice, which CheckTake refuses.
        if (size == 0)
        {
            yield break;
        }
        var picks = Enumerable.Range(0, size).ToArray();
        while (true)
        {
            // A fresh array each time, so advancing the picks leaves earlier results alone.
            yield return [.. picks.Select(i => items[i])];
            var k = size - 1;
            // Finds the rightmost pick that can still move. With five items and picks 0, 3, 4, the
            // last two are at their highest, so the first moves to 1 and the loop below resets the
            // rest to 2, 3.
            while (k >= 0 && picks[k] == items.Count - size + k)
            {
                k--;
            }
            if (k < 0)
            {
                yield break;
            }
            picks[k]++;
            for (var j = k + 1; j < size; j++)
            {
                picks[j] = picks[j - 1] + 1;
            }
        }
    }
}
