namespace Configs;

/// <summary>The scenes and what each needs.</summary>
public sealed class SceneInfoConfig : AbstractConfig<SceneInfoConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string ABS = "abs";
    public const string INITER_PATH = "initerPath";
    public const string INITER_NAME = "initerName";
    public const string POOL_AUDIOS = "poolAudios";

    public const int ID_MIN = 1;
    public const int ID_MAX = 2;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public SceneInfoConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public SceneInfoConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Scene id.</summary>
    public int id;

    /// <summary>Scene name.</summary>
    public string? name;

    /// <summary>The bundles the scene needs, separated by ";".</summary>
    public string? abs;

    /// <summary>The bundle holding the scene's loader template; empty: the scene has none.</summary>
    public string? initerPath;

    /// <summary>Name of that template.</summary>
    public string? initerName;

    /// <summary>Clips to cache when the scene opens: "bundle,clip" entries separated by ";".</summary>
    public string? poolAudios;
}
