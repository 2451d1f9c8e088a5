namespace Configs;

/// <summary>A text table of the game module.</summary>
public sealed class LangConfig : AbstractConfig<LangConfig>
{
    public const string ID = "id";
    public const string CONTENT = "content";

    public const int ID_MIN = 1;
    public const int ID_MAX = 1;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public LangConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public LangConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Row id.</summary>
    public int id;

    /// <summary>The text.</summary>
    public string? content;
}
