namespace Configs;

/// <summary>The food cards.</summary>
public sealed class FoodConfig : AbstractConfig<FoodConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string REQUIRE_FOOD_ELEMENTS = "requireFoodElements";
    public const string IMG = "img";
    public const string FOOD_ELEMENT = "foodElement";
    public const string SCORE = "score";
    public const string LV = "lv";
    public const string GUIDE_CARD = "guideCard";

    public const int ID_MIN = 3;
    public const int ID_MAX = 95;
    public const int FOOD_ELEMENT_MIN = 1;
    public const int FOOD_ELEMENT_MAX = 5;
    public const int SCORE_MIN = 0;
    public const int SCORE_MAX = 5;
    public const int LV_MIN = 1;
    public const int LV_MAX = 3;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public FoodConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public FoodConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Card id.</summary>
    public int id;

    /// <summary>Card name.</summary>
    public string? name;

    /// <summary>The food elements the card costs.</summary>
    public string? requireFoodElements;

    /// <summary>The card's picture.</summary>
    public string? img;

    /// <summary>The card's food element (a FoodElementConfig id).</summary>
    public int foodElement;

    /// <summary>Points.</summary>
    public int score;

    /// <summary>Card level.</summary>
    public int lv;

    /// <summary>The card belongs to the tutorial.</summary>
    public bool guideCard;
}
