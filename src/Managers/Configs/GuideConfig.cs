namespace Configs;

/// <summary>The tutorial steps.</summary>
public sealed class GuideConfig : AbstractConfig<GuideConfig>
{
    public const string ID = "id";
    public const string COMMENT = "comment";
    public const string STAGE_ID = "stageId";
    public const string BASE_TYPE = "baseType";
    public const string GUIDE_IDX = "guideIdx";
    public const string SUB_IDX = "subIdx";
    public const string TRIGGER_EVENT_TYPE = "triggerEventType";
    public const string TRIGGER_PARAM = "triggerParam";
    public const string GUIDE_TYPE = "guideType";
    public const string GUIDE_PARAM = "guideParam";
    public const string PREV_GUIDE_ID = "prevGuideId";
    public const string DELAY = "delay";
    public const string RECORD_ID = "recordId";

    public const int ID_MIN = 1;
    public const int ID_MAX = 28;
    public const int STAGE_ID_MIN = 6;
    public const int STAGE_ID_MAX = 6;
    public const int BASE_TYPE_MIN = 1;
    public const int BASE_TYPE_MAX = 1;
    public const int GUIDE_IDX_MIN = 1;
    public const int GUIDE_IDX_MAX = 28;
    public const int SUB_IDX_MIN = 1;
    public const int SUB_IDX_MAX = 28;
    public const int TRIGGER_EVENT_TYPE_MIN = 0;
    public const int TRIGGER_EVENT_TYPE_MAX = 20030;
    public const int GUIDE_TYPE_MIN = 1;
    public const int GUIDE_TYPE_MAX = 2;
    public const int PREV_GUIDE_ID_MIN = 0;
    public const int PREV_GUIDE_ID_MAX = 28;
    public const int RECORD_ID_MIN = 0;
    public const int RECORD_ID_MAX = 28;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public GuideConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public GuideConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Step id.</summary>
    public int id;

    /// <summary>Designer's note.</summary>
    public string? comment;

    /// <summary>The stage whose tutorial the step belongs to.</summary>
    public int stageId;

    /// <summary>Not read by the framework.</summary>
    public int baseType;

    /// <summary>Not read by the framework.</summary>
    public int guideIdx;

    /// <summary>Not read by the framework.</summary>
    public int subIdx;

    /// <summary>Id of the event that triggers the step.</summary>
    public int triggerEventType;

    /// <summary>Filter entries of the trigger event ("key,value;...").</summary>
    public string? triggerParam;

    /// <summary>What the step does.</summary>
    public int guideType;

    /// <summary>The step's parameters ("key,value;...").</summary>
    public string? guideParam;

    /// <summary>The step after whose end this one is armed; 0 for a stage's first steps.</summary>
    public int prevGuideId;

    /// <summary>Seconds between trigger and play.</summary>
    public float delay;

    /// <summary>When not 0, stored as the player's tutorial progress.</summary>
    public int recordId;
}
