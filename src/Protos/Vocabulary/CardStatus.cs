namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>FoodCardInfo.status</c>, also those of <c>PlayerOperate.foodStatus</c>.</summary>
public enum CardStatus
{
    /// <summary>Hidden in a level's stack.</summary>
    Stack = 0,

    /// <summary>Face up on the board.</summary>
    Board = 1,

    /// <summary>Held in a player's reserve.</summary>
    Reserved = 2,

    /// <summary>Bought.</summary>
    Bought = 3,
}
