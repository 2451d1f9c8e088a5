/*
 * Builds a Stage from a StageRow in three steps: it parses the count texts through TableFile,
 * fills in defaults for blank fields, then range-checks the result. Bad input throws
 * InvalidDataException naming the stage id.
 */
namespace Rules.Tables;

/// <summary>Turns a stage row's text fields into counts, filling the defaults for its player count.</summary>
internal static class StageReader
{
    private const int DefaultBoard = 4;
    private const int DefaultWildcards = 5;
    private const int DefaultTarget = 15;

    public static Stage Read(StageRow r, IReadOnlyList<int> openingCards)
    {
        var what = "StageConfig " + r.Id;
        var supply = TableFile.ReadCounts(r.FoodElements, what);
        // Defaults apply only to a wholly empty supply; a text that lists some elements is used as
        // given.
        if (supply.Count == 0)
        {
            var each = DefaultFoodsPerKind(r.PlayerNum);
            for (var e = 1; e < GameContent.WILDCARD; e++)
            {
                supply[e] = each;
            }
            supply[GameContent.WILDCARD] = DefaultWildcards;
        }
        var board = TableFile.ReadCounts(r.FoodBoardNum, what);
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            // TryAdd keeps a level the text gave, even at 0: "1,3" yields 3 for level 1 and 4 for
            // the others.
            board.TryAdd(lv, DefaultBoard);
        }
        var winType = r.WinType == 0 ? Stage.WinByScore : r.WinType;
        var target = string.IsNullOrWhiteSpace(r.WinParam) ? DefaultTarget
            : int.TryParse(r.WinParam, out var t) && t > 0 ? t
            : throw new InvalidDataException(what + ": bad winParam \"" + r.WinParam + "\"");
        // This must follow the defaults, which accept any player count: 0 players gets 4 of each
        // food above and is rejected here.
        if (supply.Keys.Any(e => e is < 1 or > GameContent.WILDCARD) || board.Keys.Any(lv => lv is < 1 or > GameContent.LEVELS)
            || winType is not (Stage.WinByScore or Stage.WinByCards) || r.PlayerNum is < 1 or > 4)
        {
            throw new InvalidDataException(what + ": element, level, win type or player count out of range");
        }
        return new Stage(r.Id, r.Name ?? "", supply, TableFile.ReadCounts(r.FoodCardNum, what), r.FoodCardConst, board,
            winType, target, r.ChapterId, r.Idx, r.PlayerNum, r.Online, r.RecordReplay, openingCards);
    }

    /// <summary>4, 5 or 7 of each food for 2, 3 or 4 players.</summary>
    public static int DefaultFoodsPerKind(int players) => players switch
    {
        <= 2 => 4,
        3 => 5,
        _ => 7,
    };
}
