namespace Rules;

/// <summary>One card of a game's deck; <see cref="Id"/> numbers the deck in dealing order, so it tells nothing of the card.</summary>
internal sealed class CardInstance(int id, FoodCard card, int[] price)
{
    public int Id { get; } = id;

    public FoodCard Card { get; } = card;

    /// <summary>The card's price by element id, 0 where it asks for none (<see cref="GameContent.PriceOf"/>).</summary>
    public int[] Price { get; } = price;

    /// <summary>Reserved from the top of a stack, unseen by the other players.</summary>
    public bool Blind { get; set; }
}
