namespace Rules;

/// <summary>One card of a game's deck; <see cref="Id"/> numbers the deck in dealing order, so it tells nothing of the card.</summary>
internal sealed class CardInstance(int id, FoodCard card)
{
    public int Id { get; } = id;

    public FoodCard Card { get; } = card;

    /// <summary>The card's price by element id, 0 where it asks for none: read for every card on every move.</summary>
    public int[] Price { get; } = PriceByElement(card);

    /// <summary>Reserved from the top of a stack, unseen by the other players.</summary>
    public bool Blind { get; set; }

    private static int[] PriceByElement(FoodCard card)
    {
        var price = new int[GameContent.ElementKinds + 1];
        foreach (var (e, n) in card.Price)
        {
            price[e] = n;
        }
        return price;
    }
}
