namespace Rules;

/// <summary>A food card of <c>FoodConfig</c>: its price by element id, the element it gives as a discount and its points.</summary>
public sealed record FoodCard(
    int Id,
    string Name,
    int Lv,
    int Element,
    int Score,
    IReadOnlyDictionary<int, int> Price,
    string Img,
    bool GuideCard);
