namespace Configs;

/// <summary>Player levels.</summary>
public sealed class PlayerLvConfig : AbstractConfig<PlayerLvConfig>
{
    public const string ID = "id";
    public const string EXP = "exp";

    public const int ID_MIN = 1;
    public const int ID_MAX = 5;
    public const int EXP_MIN = 0;
    public const int EXP_MAX = 40;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public PlayerLvConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public PlayerLvConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Level.</summary>
    public int id;

    /// <summary>Experience of the level.</summary>
    public int exp;
}
