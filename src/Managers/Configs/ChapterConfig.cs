namespace Configs;

/// <summary>Chapters that group stages.</summary>
public sealed class ChapterConfig : AbstractConfig<ChapterConfig>
{
    public const string ID = "id";
    public const string NAME = "name";

    public const int ID_MIN = 1;
    public const int ID_MAX = 4;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public ChapterConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public ChapterConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Chapter number (the chapterId of StageConfig).</summary>
    public int id;

    /// <summary>Chapter name.</summary>
    public string? name;
}
