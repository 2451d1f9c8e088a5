namespace Configs;

/// <summary>One row per term and language.</summary>
public sealed class LocalizationTermConfig : AbstractConfig<LocalizationTermConfig>
{
    public const string ID = "id";
    public const string TERM = "term";
    public const string VALUE = "value";
    public const string LOCALIZATION_TYPE_ID = "localizationTypeId";

    public const int ID_MIN = 1;
    public const int ID_MAX = 698;
    public const int LOCALIZATION_TYPE_ID_MIN = 1;
    public const int LOCALIZATION_TYPE_ID_MAX = 2;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public LocalizationTermConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public LocalizationTermConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Row id.</summary>
    public int id;

    /// <summary>The term that screens and code ask for.</summary>
    public string? term;

    /// <summary>The term's text in this row's language.</summary>
    public string? value;

    /// <summary>The language (a LocalizationTypeConfig id).</summary>
    public int localizationTypeId;
}
