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

    /// <summary>Noble id.</summary>
    public int id;

    /// <summary>Noble name.</summary>
    public string? name;

    /// <summary>The foods that the noble requires.</summary>
    public string? reqFoods;

    /// <summary>Points.</summary>
    public int score;
}
