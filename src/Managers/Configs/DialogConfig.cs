namespace Configs;

/// <summary>One row per scripted dialog of the tutorial.</summary>
public sealed class DialogConfig : AbstractConfig<DialogConfig>
{
    public const string ID = "id";
    public const string NAME = "name";
    public const string GROUP = "group";
    public const string NEED_WAIT = "needWait";

    public const int ID_MIN = 1;
    public const int ID_MAX = 7;
    public const int GROUP_MIN = 1;
    public const int GROUP_MAX = 7;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public DialogConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public DialogConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Dialog number.</summary>
    public int id;

    /// <summary>Dialog name.</summary>
    public string? name;

    /// <summary>Dialog group.</summary>
    public int group;

    /// <summary>The dialog player announces the dialog's start and end.</summary>
    public bool needWait;
}
