using Opal.Proto;

namespace Rules.Tests;

/// <summary>Operations as a client sends them, at step 1 unless told otherwise.</summary>
internal static class Ops
{
    public static PlayerOperate Take(params int[] ids) => new() { OperateType = OperateTypes.TAKE, FoodElementIds = { ids }, StepId = 1 };

    public static PlayerOperate ReserveBoard(int lv, int idx) => Card(OperateTypes.RESERVE, CardStatus.BOARD, lv, idx);

    public static PlayerOperate ReserveStack(int lv) => Card(OperateTypes.RESERVE, CardStatus.STACK, lv, 0);

    public static PlayerOperate BuyBoard(int lv, int idx) => Card(OperateTypes.BUY, CardStatus.BOARD, lv, idx);

    public static PlayerOperate BuyReserved(int slot) => Card(OperateTypes.BUY, CardStatus.RESERVED, 0, slot);

    public static PlayerOperate Return(int element, int step = 1) => new() { OperateType = OperateTypes.RETURN, FoodElementId = element, StepId = step };

    public static PlayerOperate Noble(int idx, int step = 1) => new() { OperateType = OperateTypes.PickNoble, NobleIdx = idx, StepId = step };

    public static PlayerOperate Skip(int step = 1) => new() { OperateType = OperateTypes.SKIP, IsSkip = true, StepId = step };

    private static PlayerOperate Card(int type, int status, int lv, int idx) =>
        new() { OperateType = type, FoodStatus = status, Lv = lv, Idx = idx, StepId = 1 };
}
