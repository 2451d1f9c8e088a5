namespace Configs;

/// <summary>Fixed card sequences of stages.</summary>
public sealed class StageFoodSeqConfig : AbstractConfig<StageFoodSeqConfig>
{
    public const string ID = "id";
    public const string STAGE_ID = "stageId";
    public const string IDX = "idx";
    public const string CARD_ID = "cardId";

    public const int ID_MIN = 3;
    public const int ID_MAX = 14;
    public const int STAGE_ID_MIN = 6;
    public const int STAGE_ID_MAX = 6;
    public const int IDX_MIN = 1;
    public const int IDX_MAX = 14;
    public const int CARD_ID_MIN = 16;
    public const int CARD_ID_MAX = 95;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public StageFoodSeqConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public StageFoodSeqConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Row id.</summary>
    public int id;

    /// <summary>The stage (a StageConfig id).</summary>
    public int stageId;

    /// <summary>Position in the sequence.</summary>
    public int idx;

    /// <summary>The card (a FoodConfig id).</summary>
    public int cardId;
}
