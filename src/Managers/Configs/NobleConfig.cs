namespace Configs;

/// <summary>The nobles.</summary>
public sealed class NobleConfig : AbstractConfig<NobleConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string REQ_FOODS = "reqFoods";
    public const string SCORE = "score";

    public const int ID_MIN = 1;
    public const int ID_MAX = 20;
    public const int SCORE_MIN = 3;
    public const int SCORE_MAX = 3;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public NobleConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public NobleConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Noble id.</summary>
    public int id;

    /// <summary>Noble name.</summary>
    public string? name;

    /// <summary>The foods that the noble requires.</summary>
    public string? reqFoods;

    /// <summary>Points.</summary>
    public int score;
}
