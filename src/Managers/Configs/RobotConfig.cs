namespace Configs;

/// <summary>The robot opponents.</summary>
public sealed class RobotConfig : AbstractConfig<RobotConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string AVATAR = "avatar";

    public const int ID_MIN = 1;
    public const int ID_MAX = 5;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public RobotConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public RobotConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Robot id.</summary>
    public int id;

    /// <summary>Robot name.</summary>
    public string? name;

    /// <summary>Robot avatar.</summary>
    public string? avatar;
}
