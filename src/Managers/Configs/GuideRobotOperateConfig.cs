namespace Configs;

/// <summary>The scripted moves of the robot opponents in a tutorial stage.</summary>
public sealed class GuideRobotOperateConfig : AbstractConfig<GuideRobotOperateConfig>
{
    public const string ID = "id";
    public const string STAGE_ID = "stageId";
    public const string ROUND = "round";
    public const string PARAM = "param";

    public const int ID_MIN = 1;
    public const int ID_MAX = 4;
    public const int STAGE_ID_MIN = 6;
    public const int STAGE_ID_MAX = 6;
    public const int ROUND_MIN = 1;
    public const int ROUND_MAX = 4;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public GuideRobotOperateConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public GuideRobotOperateConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Row id.</summary>
    public int id;

    /// <summary>The stage.</summary>
    public int stageId;

    /// <summary>The round of the move.</summary>
    public int round;

    /// <summary>The move.</summary>
    public string? param;
}
