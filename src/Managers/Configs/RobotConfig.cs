namespace Configs;

/// <summary>The robot opponents.</summary>
public sealed class RobotConfig : AbstractConfig<RobotConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string AVATAR = "avatar";

    public const int ID_MIN = 1;
    public const int ID_MAX = 5;

    /// <summary>Robot id.</summary>
    public int id;

    /// <summary>Robot name.</summary>
    public string? name;

    /// <summary>Robot avatar.</summary>
    public string? avatar;
}
