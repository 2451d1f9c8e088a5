namespace Rules;

/// <summary>One card of a game's deck; <see cref="Id"/> numbers the deck in dealing order, so it tells nothing of the card.</summary>
internal sealed class CardInstance(int id, FoodCard card)
{
    public int Id { get; } = id;

    public FoodCard Card { get; } = card;

    /// <summary>Reserved from the top of a stack, unseen by the other players.</summary>
    public bool Blind { get; set; }
}
