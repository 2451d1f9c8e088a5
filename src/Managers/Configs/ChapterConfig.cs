namespace Configs;

/// <summary>Chapters that group stages.</summary>
public sealed class ChapterConfig : AbstractConfig<ChapterConfig>
{
    public const string ID = "id";
    public const string NAME = "name";

    public const int ID_MIN = 1;
    public const int ID_MAX = 4;

    /// <summary>Chapter number (the chapterId of StageConfig).</summary>
    public int id;

    /// <summary>Chapter name.</summary>
    public string? name;
}
