namespace Configs;

/// <summary>Named global parameters.</summary>
public sealed class GameParamConfig : AbstractConfig<GameParamConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string PARAM = "param";

    public const int ID_MIN = 1;
    public const int ID_MAX = 1;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public GameParamConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public GameParamConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Parameter number.</summary>
    public int id;

    /// <summary>Parameter name.</summary>
    public string? name;

    /// <summary>Parameter value; row 1 names the scene opened after sign-in.</summary>
    public string? param;
}
