namespace Rules;

/// <summary>
/// A stage of <c>StageConfig</c> with its text fields already read: the supply by element id, the number of
/// cards per level in the deck, the board size per level, the win condition and the fixed opening cards of
/// <c>StageFoodSeqConfig</c>. Empty text fields fall back to the defaults for the stage's player count.
/// </summary>
public sealed record Stage(
    int Id,
    string Name,
    IReadOnlyDictionary<int, int> Supply,
    IReadOnlyDictionary<int, int> DeckSizes,
    bool FixedOrder,
    IReadOnlyDictionary<int, int> BoardSizes,
    int WinType,
    int WinTarget,
    int ChapterId,
    int Idx,
    int PlayerNum,
    bool Online,
    bool RecordReplay,
    IReadOnlyList<int> OpeningCards)
{
    /// <summary>Win by points: the game's last round starts when a player ends a turn at or above the target.</summary>
    public const int WinByScore = 1;

    /// <summary>Win by cards: the last round starts when a player ends a turn owning the target number of cards.</summary>
    public const int WinByCards = 2;

    /// <summary>Board size of a level (0 for a level the stage does not use).</summary>
    public int BoardSize(int lv) => BoardSizes.TryGetValue(lv, out var n) ? n : 0;
}
