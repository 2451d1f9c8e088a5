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

    /// <summary>Level.</summary>
    public int id;

    /// <summary>Experience of the level.</summary>
    public int exp;
}
