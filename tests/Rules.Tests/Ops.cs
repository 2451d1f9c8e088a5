/*
 * Builds the PlayerOperate messages that the tests apply, so that a test names only what matters
 * to it. Return, Noble and Skip accept another step; the others are fixed at step 1.
 */
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

/// <summary>Operations as a client sends them, at step 1 unless told otherwise.</summary>
internal static class Ops
{
    /// <summary>
    /// The nested initializer adds the ids to the message's existing repeated field, so calling
    /// Take with no ids gives an empty list, not null.
    /// </summary>
    public static PlayerOperate Take(params int[] ids) => new() { OperateType = (int)OperateType.Take, FoodElementIds = { ids }, StepId = 1 };

    public static PlayerOperate ReserveBoard(int lv, int idx) => Card((int)OperateType.Reserve, (int)CardStatus.Board, lv, idx);

    public static PlayerOperate ReserveStack(int lv) => Card((int)OperateType.Reserve, (int)CardStatus.Stack, lv, 0);

    public static PlayerOperate BuyBoard(int lv, int idx) => Card((int)OperateType.Buy, (int)CardStatus.Board, lv, idx);

    /// <summary>
    /// A reserved card is found by its slot alone, so the level is sent as 0.
    /// </summary>
    public static PlayerOperate BuyReserved(int slot) => Card((int)OperateType.Buy, (int)CardStatus.Reserved, 0, slot);

    public static PlayerOperate Return(int element, int step = 1) => new() { OperateType = (int)OperateType.Return, FoodElementId = element, StepId = step };

    public static PlayerOperate Noble(int idx, int step = 1) => new() { OperateType = (int)OperateType.PickNoble, NobleIdx = idx, StepId = step };

    public static PlayerOperate Skip(int step = 1) => new() { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = step };

    private static PlayerOperate Card(int type, int status, int lv, int idx) =>
        new() { OperateType = type, FoodStatus = status, Lv = lv, Idx = idx, StepId = 1 };
}
