namespace Configs;

/// <summary>The kinds of food elements (tokens).</summary>
public sealed class FoodElementConfig : AbstractConfig<FoodElementConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string BORDER_COLOR = "borderColor";
    public const string IMG = "img";
    public const string CAN_OPERATE = "canOperate";
    public const string FRAME_IMG = "frameImg";

    public const int ID_MIN = 1;
    public const int ID_MAX = 6;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public FoodElementConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public FoodElementConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Element id.</summary>
    public int id;

    /// <summary>Element name.</summary>
    public string? name;

    /// <summary>Border colour.</summary>
    public string? borderColor;

    /// <summary>The element's picture.</summary>
    public string? img;

    /// <summary>Whether the player can operate on elements of this kind.</summary>
    public bool canOperate;

    /// <summary>Frame picture.</summary>
    public string? frameImg;
}
