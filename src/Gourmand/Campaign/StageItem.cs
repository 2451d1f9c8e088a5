/*
 * Fills one campaign row from a stage's table row and its stored progress, and hands the click to
 * the action the list gave it.
 */
using BaseUI;
using Configs;
using Engine;

namespace Gourmand.Campaign;

/// <summary>One stage of the campaign list ("StageItem" in "mainmenu.ab"): its chapter and name, won or locked.</summary>
public sealed class StageItem : UIItem
{
    public const string Template = "StageItem";
    public const string TxtLocked = "txt_locked";
    public const string TxtWon = "txt_stage_won";

    public Button? btn;
    public RichTextLabel? nameTxt;
    public RichTextLabel? chapterTxt;
    public RichTextLabel? stateTxt;
    public Image? lockImg;

    public int StageId { get; private set; }

    public void Show(StageConfig stage, Action play)
    {
        ArgumentNullException.ThrowIfNull(stage);
        StageId = stage.id;
        bool open = StageProgress.IsOpen(stage.id);
        nameTxt!.Text = StageTexts.StageName(stage);
        chapterTxt!.Text = StageTexts.ChapterName(stage.chapterId);
        // Won is asked first, so a won stage never reads as locked; an open stage not yet won
        // shows no text.
        stateTxt!.Text = StageProgress.IsWon(stage.id) ? Menu.MenuUi.Text(TxtWon) : open ? "" : Menu.MenuUi.Text(TxtLocked);
        lockImg!.GameObject.SetActive(!open);
        btn!.Interactable = open;
        // Cleared first, so showing the row again leaves one handler and one start per click.
        btn.Clicked.Clear();
        btn.Clicked.Add(play);
    }
}
