namespace Rules;

/// <summary>The values of <c>FoodCardInfo.status</c>, also used as <c>PlayerOperate.foodStatus</c>.</summary>
public static class CardStatus
{
    public const int STACK = 0;
    public const int BOARD = 1;
    public const int RESERVED = 2;
    public const int BOUGHT = 3;
}
