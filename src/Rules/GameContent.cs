using Rules.Tables;

namespace Rules;

/// <summary>
/// The game's content as the rules need it, read from a folder of the JSON tables ("FoodConfig.json",
/// "NobleConfig.json", "StageConfig.json", "StageFoodSeqConfig.json", "FoodElementConfig.json",
/// "RobotConfig.json", "GameParamConfig.json", "AvatarConfig.json"). Shared by the server and the game module.
/// </summary>
public sealed class GameContent
{
    /// <summary>The wildcard element id: never taken directly, given with a reservation.</summary>
    public const int WILDCARD = 6;

    /// <summary>Highest element id; element ids run from 1.</summary>
    public const int ElementKinds = 6;

    /// <summary>Card levels run from 1 to this.</summary>
    public const int LEVELS = 3;

    private GameContent(
        IReadOnlyDictionary<int, FoodCard> cards,
        IReadOnlyDictionary<int, Noble> nobles,
        IReadOnlyDictionary<int, Stage> stages,
        IReadOnlyList<FoodElement> elements,
        IReadOnlyList<Robot> robots,
        IReadOnlyDictionary<int, GameParam> parameters,
        IReadOnlySet<int> avatarIds)
    {
        Cards = cards;
        _prices = cards.ToDictionary(kv => kv.Key, kv => ByElement(kv.Value.Price));
        Nobles = nobles;
        Stages = stages;
        Elements = elements;
        Robots = robots;
        Params = parameters;
        AvatarIds = avatarIds;
    }

    /// <summary>Each card's price by element id, made once for every game to share.</summary>
    private readonly Dictionary<int, int[]> _prices;

    /// <summary>Every card by <c>FoodConfig</c> id, in file order.</summary>
    public IReadOnlyDictionary<int, FoodCard> Cards { get; }

    /// <summary>Every noble by <c>NobleConfig</c> id, in file order.</summary>
    public IReadOnlyDictionary<int, Noble> Nobles { get; }

    /// <summary>Every stage by <c>StageConfig</c> id, in file order.</summary>
    public IReadOnlyDictionary<int, Stage> Stages { get; }

    /// <summary>The element kinds, in file order.</summary>
    public IReadOnlyList<FoodElement> Elements { get; }

    /// <summary>The robot opponents, in file order.</summary>
    public IReadOnlyList<Robot> Robots { get; }

    /// <summary>The global parameters by id.</summary>
    public IReadOnlyDictionary<int, GameParam> Params { get; }

    /// <summary>The ids of <c>AvatarConfig</c>, the avatars a player may pick.</summary>
    public IReadOnlySet<int> AvatarIds { get; }

    /// <summary>The stage of a quick game (chapter 0, online) for a player count, or null when there is none.</summary>
    public Stage? FindQuickStage(int playerNum) =>
        Stages.Values.FirstOrDefault(s => s.ChapterId == 0 && s.Online && s.PlayerNum == playerNum);

    /// <summary>Reads the tables from the folder <paramref name="dir"/>; see <see cref="Load(TableSource)"/>.</summary>
    public static GameContent Load(string dir) => Load(TableSource.FromFolder(dir));

    /// <summary>
    /// Reads the tables the rules need from <paramref name="tables"/>, a folder or tables already loaded
    /// (<see cref="TableSource"/>). A missing or malformed table, or a value out of the rules' range,
    /// throws <see cref="InvalidDataException"/> naming the table.
    /// </summary>
    public static GameContent Load(TableSource tables)
    {
        var elements = TableFile.Read<ElementRow>(tables, "FoodElementConfig")
            .Select(r => new FoodElement(r.Id, r.Name ?? "", r.BorderColor ?? "", r.Img ?? "", r.CanOperate, r.FrameImg ?? ""))
            .ToList();
        var cards = new Dictionary<int, FoodCard>();
        foreach (var r in TableFile.Read<FoodRow>(tables, "FoodConfig"))
        {
            var price = TableFile.ReadCounts(r.RequireFoodElements, "FoodConfig " + r.Id);
            Check(r.Lv is >= 1 and <= LEVELS && IsFood(r.FoodElement) && price.Keys.All(IsFood),
                "FoodConfig " + r.Id + ": level, element or price out of range");
            Check(cards.TryAdd(r.Id, new FoodCard(r.Id, r.Name ?? "", r.Lv, r.FoodElement, r.Score, price, r.Img ?? "", r.GuideCard)),
                "FoodConfig " + r.Id + ": duplicate id");
        }
        var nobles = new Dictionary<int, Noble>();
        foreach (var r in TableFile.Read<NobleRow>(tables, "NobleConfig"))
        {
            var req = TableFile.ReadCounts(r.ReqFoods, "NobleConfig " + r.Id);
            Check(req.Keys.All(IsFood) && nobles.TryAdd(r.Id, new Noble(r.Id, r.Name ?? "", req, r.Score)),
                "NobleConfig " + r.Id + ": bad requirement or duplicate id");
        }
        var openings = TableFile.Read<StageSeqRow>(tables, "StageFoodSeqConfig")
            .OrderBy(r => r.Idx)
            .ToLookup(r => r.StageId, r => r.CardId);
        var stages = new Dictionary<int, Stage>();
        foreach (var r in TableFile.Read<StageRow>(tables, "StageConfig"))
        {
            var stage = StageReader.Read(r, [.. openings[r.Id]]);
            Check(stage.OpeningCards.All(cards.ContainsKey), "StageFoodSeqConfig: unknown card for stage " + r.Id);
            Check(stages.TryAdd(r.Id, stage), "StageConfig " + r.Id + ": duplicate id");
        }
        var robots = TableFile.Read<RobotRow>(tables, "RobotConfig")
            .Select(r => new Robot(r.Id, r.Name ?? "", r.Avatar ?? "")).ToList();
        var parameters = TableFile.Read<ParamRow>(tables, "GameParamConfig")
            .ToDictionary(r => r.Id, r => new GameParam(r.Id, r.Name ?? "", r.Param ?? ""));
        var avatars = TableFile.Read<AvatarRow>(tables, "AvatarConfig").Select(r => r.Id).ToHashSet();
        return new GameContent(cards, nobles, stages, elements, robots, parameters, avatars);
    }

    /// <summary>A card's price by element id, 0 where it asks for none: read for every card on every move. Never written.</summary>
    internal int[] PriceOf(FoodCard card) => _prices[card.Id];

    /// <summary>True for the element ids of the five foods.</summary>
    public static bool IsFood(int element) => element is >= 1 and < WILDCARD;

    private static int[] ByElement(IReadOnlyDictionary<int, int> price)
    {
        var counts = new int[ElementKinds + 1];
        foreach (var (e, n) in price)
        {
            counts[e] = n;
        }
        return counts;
    }

    private static void Check(bool ok, string message)
    {
        if (!ok)
        {
            throw new InvalidDataException(message);
        }
    }
}
