namespace Configs;

/// <summary>The avatars that a player can pick.</summary>
public sealed class AvatarConfig : AbstractConfig<AvatarConfig>
{
    public const string ID = "id";
    public const string PATH = "path";

    public const int ID_MIN = 1;
    public const int ID_MAX = 8;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public AvatarConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public AvatarConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Avatar number.</summary>
    public int id;

    /// <summary>Where the avatar's picture is found.</summary>
    public string? path;
}
