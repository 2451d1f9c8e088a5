namespace Configs;

/// <summary>The stages.</summary>
public sealed class StageConfig : AbstractConfig<StageConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string FOOD_ELEMENTS = "foodElements";
    public const string FOOD_CARD_NUM = "foodCardNum";
    public const string FOOD_CARD_CONST = "foodCardConst";
    public const string FOOD_BOARD_NUM = "foodBoardNum";
    public const string WIN_TYPE = "winType";
    public const string WIN_PARAM = "winParam";
    public const string CHAPTER_ID = "chapterId";
    public const string IDX = "idx";
    public const string PLAYER_NUM = "playerNum";
    public const string ONLINE = "online";
    public const string RECORD_REPLAY = "recordReplay";

    public const int ID_MIN = 1;
    public const int ID_MAX = 106;
    public const int WIN_TYPE_MIN = 1;
    public const int WIN_TYPE_MAX = 2;
    public const int CHAPTER_ID_MIN = 0;
    public const int CHAPTER_ID_MAX = 2;
    public const int IDX_MIN = 0;
    public const int IDX_MAX = 3;
    public const int PLAYER_NUM_MIN = 1;
    public const int PLAYER_NUM_MAX = 4;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public StageConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public StageConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Stage id.</summary>
    public int id;

    /// <summary>Stage name.</summary>
    public string? name;

    /// <summary>Food elements of the stage.</summary>
    public string? foodElements;

    /// <summary>Food card numbers.</summary>
    public string? foodCardNum;

    /// <summary>Food cards constant.</summary>
    public bool foodCardConst;

    /// <summary>Food board numbers.</summary>
    public string? foodBoardNum;

    /// <summary>Win type.</summary>
    public int winType;

    /// <summary>Win parameter.</summary>
    public string? winParam;

    /// <summary>The chapter (a ChapterConfig id).</summary>
    public int chapterId;

    /// <summary>Position within the chapter.</summary>
    public int idx;

    /// <summary>Number of players.</summary>
    public int playerNum;

    /// <summary>Online stage.</summary>
    public bool online;

    /// <summary>Record a replay.</summary>
    public bool recordReplay;
}
