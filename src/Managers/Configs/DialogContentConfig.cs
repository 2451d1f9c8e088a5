namespace Configs;

/// <summary>The lines of the dialogs, played in file order.</summary>
public sealed class DialogContentConfig : AbstractConfig<DialogContentConfig>
{
    public const string ID = "id";
    public const string DIALOG_ID = "dialogId";
    public const string CHARA_IMG = "charaImg";
    public const string CHARA_NAME = "charaName";
    public const string CONTENT = "content";
    public const string IDX = "idx";

    public const int ID_MIN = 1;
    public const int ID_MAX = 14;
    public const int DIALOG_ID_MIN = 1;
    public const int DIALOG_ID_MAX = 7;
    public const int IDX_MIN = 1;
    public const int IDX_MAX = 4;

    /// <summary>A record, as the JSON reader makes them.</summary>
    public DialogContentConfig()
    {
    }

    /// <summary>The loader of the table, which runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public DialogContentConfig(Action loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>Line number.</summary>
    public int id;

    /// <summary>The DialogConfig row the line belongs to.</summary>
    public int dialogId;

    /// <summary>The speaker's picture in the bundle "avatar.ab".</summary>
    public string? charaImg;

    /// <summary>Localization term of the speaker's name.</summary>
    public string? charaName;

    /// <summary>Localization term of the line's text.</summary>
    public string? content;

    /// <summary>The line's number within its dialog.</summary>
    public int idx;
}
