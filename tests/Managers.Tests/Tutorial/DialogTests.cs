/*
 * Plays dialogs line by line through simulated taps and checks the text, the events and the reuse
 * of the dialog item. Start loads the tables, Open creates or reuses the item and starts it, and
 * ReadLine takes one line from its reveal to the tap that leaves it. ReadLine must be called in
 * line order, because each call ends by moving the dialog on. The last line's tap closes the
 * dialog and sends its end events.
 */
using System.Numerics;
using Engine;
using Util;

namespace Managers.Tests.Tutorial;

public sealed class DialogTests
{
    /// <summary>
    /// A tap need not hit the dialog itself; one fixed point on the screen serves for every line.
    /// </summary>
    private static readonly Vector2 s_anywhere = new(450, 400);

    /// <summary>
    /// The portrait follows from the speaker, and the id doubles as the line's order, so lines have
    /// to be numbered in the order they are spoken.
    /// </summary>
    private static object Line(int id, int dialogId, string speaker, string content) => new
    {
        id,
        dialogId,
        charaImg = speaker == "name_chef" ? "chara_chef" : "chara_apprentice",
        charaName = speaker,
        content,
        idx = id,
    };

    /// <summary>Dialog 1 waits for its end and has three lines; dialog 2 does not and has two.</summary>
    private static TutorialHost Start() => TutorialHost.Start(new Dictionary<string, object[]>
    {
        ["DialogConfig"] =
        [
            new { id = 1, name = "welcome", group = 1, needWait = true },
            new { id = 2, name = "take", group = 2, needWait = false },
        ],
        ["DialogContentConfig"] =
        [
            Line(1, 1, "name_chef", "dlg_1_1"),
            Line(2, 1, "name_apprentice", "dlg_1_2"),
            Line(3, 1, "name_chef", "dlg_1_3"),
            Line(4, 2, "name_chef", "dlg_2_1"),
            Line(5, 2, "name_apprentice", "dlg_2_2"),
        ],
    });

    private static Dialog Open(PayloadMap param)
    {
        var dialog = UIManager.GetInst().CreateUIItem<Dialog>(GuideManager.GUIDE_AB, GuideManager.DIALOG, null, param);
        dialog.StartDialog();
        return dialog;
    }

    private static RichTextLabel Content(Dialog dialog) => dialog.typewriter!.Label!;

    /// <summary>Taps while the line is revealing change nothing; then it waits whole, with its tip, for one tap.</summary>
    private static void ReadLine(TutorialHost host, Dialog dialog, string term, int index, string speaker = "name_chef")
    {
        // Waiting for the reveal to begin also covers the change from the line before, whose
        // closing tap came at the end of the previous call.
        Assert.True(host.Boot.StepUntil(() => dialog.typewriter!.IsRevealing));
        Assert.Equal(LocalizationManager.GetString(term), Content(dialog).Text);
        Assert.Equal(LocalizationManager.GetString(speaker), dialog.charaName!.Text);
        Assert.NotNull(dialog.avatar!.Sprite);
        Assert.False(dialog.tipTxt!.ActiveSelf);
        // This tap comes too early: the reveal goes on and the index stays, so a tap does not
        // complete the text.
        host.Host.Click(s_anywhere);
        Assert.True(dialog.typewriter!.IsRevealing);
        Assert.Equal(index, dialog.contentIdx);
        Assert.True(host.Boot.StepUntil(() => !dialog.typewriter.IsRevealing));
        Assert.True(dialog.tipTxt.ActiveSelf);
        // The index moves on when the reveal ends and not with the tap that follows; for the first
        // line it goes from 0 to 1 here.
        Assert.Equal(index + 1, dialog.contentIdx);
        host.Host.Click(s_anywhere);
    }

    [Fact]
    public void ThreeLinesTakeTwoTapsToAdvanceAndAThirdToEndWithTheEndEventsInOrder()
    {
        using var host = Start();
        var events = new List<(int Event, string Payload, bool TouchesOn, bool Shown)>();
        Dialog? dialog = null;
        var watcher = new GameObject("Watcher");
        foreach (int id in new[] { GameEventType.WaitDialogStart, GameEventType.DIALOG_FINISH, GameEventType.WaitDialogEnd, GameEventType.GUIDE_FINISH })
        {
            // Each event is stored with the state at its dispatch. The payload is written as key,
            // kind and value, without the event type entry, so a number and its text can be told
            // apart. The dialog variable is still null while Open runs, which is why the start
            // event counts as shown.
            TutorialHost.Bus.ListenEvent(watcher, id, param => events.Add((id,
                string.Join(",", param.Where(e => e.Key != EventKeys.EventType).Select(e => e.Key + "=" + e.Value.Kind + ":" + e.Value)),
                TutorialHost.TouchesOn, dialog?.GameObject.ActiveSelf ?? true)), priority: 0);
        }
        // Touches begin blocked, so the record shows when they come back: still off at
        // WaitDialogStart, on from DIALOG_FINISH.
        UIManager.GetInst().BlockClick();

        dialog = Open(new PayloadMap { ["dialogId"] = 1, ["guideId"] = "27" });
        ReadLine(host, dialog, "dlg_1_1", 0);
        ReadLine(host, dialog, "dlg_1_2", 1, "name_apprentice");
        ReadLine(host, dialog, "dlg_1_3", 2);

        // The dialog is hidden and touches are back before DIALOG_FINISH is sent, so its listeners
        // may act on the screen. The guide id went in as the text "27" and comes out as a number.
        Assert.Equal(
            [
                (GameEventType.WaitDialogStart, "dialogId=Int:1", false, true),
                (GameEventType.DIALOG_FINISH, "", true, false),
                (GameEventType.WaitDialogEnd, "dialogId=Int:1", true, false),
                (GameEventType.GUIDE_FINISH, "guideId=Int:27", true, false),
            ],
            events);
    }

    [Fact]
    public void TheSamePooledItemPlaysTheNextDialogFromItsFirstLineOneLinePerTap()
    {
        using var host = Start();
        // The dialog id is given as text here and as a number for the second dialog; both forms
        // must find their lines.
        Dialog first = Open(new PayloadMap { ["dialogId"] = "1" });
        ReadLine(host, first, "dlg_1_1", 0);
        ReadLine(host, first, "dlg_1_2", 1, "name_apprentice");
        ReadLine(host, first, "dlg_1_3", 2);
        var finished = new List<PayloadMap>();
        // Registered only after the first dialog has ended, so the list covers the second alone.
        TutorialHost.Bus.ListenEvent(new GameObject("Watcher"), GameEventType.GUIDE_FINISH, finished.Add);

        Dialog second = Open(new PayloadMap { ["dialogId"] = 2 });

        // The same object comes back from the pool, so the index of 0 expected next shows that
        // StartDialog has reset what the first dialog left at 3.
        Assert.Same(first, second);
        ReadLine(host, second, "dlg_2_1", 0);
        ReadLine(host, second, "dlg_2_2", 1, "name_apprentice");
        Assert.False(second.GameObject.ActiveSelf);
        // No guide id was passed in, so there is no guide step to report as finished.
        Assert.Empty(finished);
        Assert.False(GameObject.FindRoot(UIManager.CANVAS)!.Find(UIManager.FULL_MASK)!.ActiveSelf);
    }
}
