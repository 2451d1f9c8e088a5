/*
 * Numbers a player's operations from 1, so an unset type of 0 matches none.
 */
namespace Rules;

/// <summary>The values of <c>PlayerOperate.operateType</c>.</summary>
public static class OperateTypes
{
    public const int TAKE = 1;
    public const int RESERVE = 2;
    public const int BUY = 3;
    public const int RETURN = 4;
    public const int PickNoble = 5;
    public const int SKIP = 6;
}
