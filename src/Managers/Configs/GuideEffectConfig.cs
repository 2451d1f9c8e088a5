namespace Configs;

/// <summary>Effects that accompany tutorial steps.</summary>
public sealed class GuideEffectConfig : AbstractConfig<GuideEffectConfig>
{
    public const string ID = "id";
    public const string GUIDE_ID = "guideId";
    public const string EFF_TYPE = "effType";
    public const string EFF_PARAM = "effParam";

    public const int ID_MIN = 1;
    public const int ID_MAX = 3;
    public const int GUIDE_ID_MIN = 7;
    public const int GUIDE_ID_MAX = 28;
    public const int EFF_TYPE_MIN = 1;
    public const int EFF_TYPE_MAX = 1;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public GuideEffectConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public GuideEffectConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Effect id.</summary>
    public int id;

    /// <summary>The GuideConfig step that shows the effect.</summary>
    public int guideId;

    /// <summary>Effect kind; 1 is a glow item.</summary>
    public int effType;

    /// <summary>The effect item's parameters ("key,value;...").</summary>
    public string? effParam;
}
