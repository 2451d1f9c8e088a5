namespace Gourmand.Board;

/// <summary>The board's sounds in "gameaudios.ab", played at the player's sound level.</summary>
public static class BoardClips
{
    public const string TakeToken = "TakeToken";
    public const string BuyCard = "BuyCard";
    public const string ReserveCard = "ReserveCard";
    public const string Noble = "Noble";
    public const string TurnStart = "TurnStart";
    public const string Win = "Win";
    public const string Lose = "Lose";
}
