namespace Configs;

/// <summary>One row per language.</summary>
public sealed class LocalizationTypeConfig : AbstractConfig<LocalizationTypeConfig>
{
    public const string ID = "id";
    public const string CODE_FULL = "codeFull";
    public const string CODE = "code";
    public const string NAME = "name";
    public const string CONTENT_FONT_SIZE = "contentFontSize";
    public const string TITLE_FONT_SIZE = "titleFontSize";
    public const string BTN_FONT_SIZE = "btnFontSize";

    public const int ID_MIN = 1;
    public const int ID_MAX = 2;
    public const int CONTENT_FONT_SIZE_MIN = 30;
    public const int CONTENT_FONT_SIZE_MAX = 30;
    public const int TITLE_FONT_SIZE_MIN = 42;
    public const int TITLE_FONT_SIZE_MAX = 42;
    public const int BTN_FONT_SIZE_MIN = 30;
    public const int BTN_FONT_SIZE_MAX = 36;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public LocalizationTypeConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public LocalizationTypeConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Language id.</summary>
    public int id;

    /// <summary>The language's full name as the platform names the system language; what the preference "language" stores.</summary>
    public string? codeFull;

    /// <summary>Short language code.</summary>
    public string? code;

    /// <summary>Display name.</summary>
    public string? name;

    /// <summary>Font size of body texts.</summary>
    public int contentFontSize;

    /// <summary>Font size of titles.</summary>
    public int titleFontSize;

    /// <summary>Font size of button captions.</summary>
    public int btnFontSize;
}
