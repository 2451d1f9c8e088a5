/*
 * Holds what one player owns during a game, in arrays and lists that are changed in place and
 * never replaced. Points, card count and foods held are worked out from them on each read, so no
 * stored total can drift. The two Earlier values add what a restored game knows only as sums.
 */
namespace Rules;

/// <summary>A seat's state. Element and discount arrays are indexed by element id.</summary>
internal sealed class PlayerState(int playerId, int seat, bool robot)
{
    public const int ReserveSlots = 3;
    public const int HandLimit = 10;

    public int PlayerId { get; } = playerId;

    public int Seat { get; } = seat;

    public bool Robot { get; } = robot;

    public int[] Elements { get; } = new int[GameContent.ElementKinds + 1];

    /// <summary>
    /// Ends just before the wildcard's id, so indexing it with the wildcard throws.
    /// </summary>
    public int[] Discounts { get; } = new int[GameContent.WILDCARD];

    /// <summary>
    /// A null entry is a free slot; cards keep their slot numbers.
    /// </summary>
    public CardInstance?[] Reserved { get; } = new CardInstance?[ReserveSlots];

    public List<FoodCard> Bought { get; } = [];

    public List<Noble> Nobles { get; } = [];

    /// <summary>Cards owned before a restore, known only as a count.</summary>
    public int EarlierCards { get; set; }

    /// <summary>Points owned before a restore.</summary>
    public int EarlierScore { get; set; }

    public int Turns { get; set; }

    public int Score
    {
        get
        {
            var score = EarlierScore;
            foreach (var card in Bought)
            {
                score += card.Score;
            }
            foreach (var noble in Nobles)
            {
                score += noble.Score;
            }
            return score;
        }
    }

    public int CardCount => EarlierCards + Bought.Count;

    /// <summary>
    /// Wildcards count too, towards the same HandLimit.
    /// </summary>
    public int Held => Elements.Sum();

    public int ReservedCount
    {
        get
        {
            var count = 0;
            foreach (var card in Reserved)
            {
                count += card is null ? 0 : 1;
            }
            return count;
        }
    }
}
