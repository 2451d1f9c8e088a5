/*
 * Runs tutorial steps from small configuration tables and checks how one step leads to the next.
 * LoadStageGuide arms the stage's first step; an event then plays it, its progress is recorded,
 * and the steps that name it as their predecessor are played or armed. The three tests follow a
 * move, a pointer with a glow, and a scene change. Events go over the shared bus, and the helpers
 * build the objects that the tables name by path.
 */
using System.Numerics;
using Engine;
using Opal.Proto;
using Util;

namespace Managers.Tests.Tutorial;

public sealed class GuideManagerTests
{
    /// <summary>
    /// The tables also hold this number as text, in "stageId,6", so the two have to change
    /// together.
    /// </summary>
    private const int Stage = 6;
    private const int Cue = 20001;

    /// <summary>
    /// Builds one table row. Parameters are written as "key,value" pairs joined by semicolons, with
    /// a bar between the two parts of a vector: "pos,10|20.5" is the position (10, 20.5). In these
    /// tables type 2 points at a button, 3 moves an object and 4 changes the scene; a predecessor
    /// of 0 marks a first step.
    /// </summary>
    private static object Step(int id, int trigger, string filter, int type, string param, int prev, float delay = 0, int record = 0) => new
    {
        id,
        comment = "",
        stageId = Stage,
        baseType = 1,
        guideIdx = id,
        subIdx = id,
        triggerEventType = trigger,
        triggerParam = filter,
        guideType = type,
        guideParam = param,
        prevGuideId = prev,
        delay,
        recordId = record,
    };

    /// <summary>
    /// Step 1 waits for event 0 and moves a box, recording 5; it is followed by step 2, which has
    /// no event and moves another box at once, and step 3, which waits for the cue of the stage,
    /// waits 1.5 s and points at a button, with a glow on it.
    /// </summary>
    private static TutorialHost Start() => TutorialHost.Start(new Dictionary<string, object[]>
    {
        ["GuideConfig"] =
        [
            Step(1, 0, "", 3, "objectPath,GameUI/First;pos,10|20.5", 0, record: 5),
            Step(2, 0, "", 3, "objectPath,GameUI/Second;pos,-30|40", 1),
            Step(3, Cue, "stageId,6", 2, "pointPath,GameUI/Take;offset,0|80", 1, delay: 1.5f),
        ],
        ["GuideEffectConfig"] = [new { id = 1, guideId = 3, effType = 1, effParam = "pointPath,GameUI/Take;sizeChange,20|10" }],
    });

    private static GameObject Box(string name)
    {
        // The first box creates the GameUI parent and later ones share it, so that paths such as
        // "GameUI/First" resolve under the UI root.
        GameObject gameUi = UIManager.GetInst().UIRoot.Find("GameUI") ?? new GameObject("GameUI", UIManager.GetInst().UIRoot);
        return new GameObject(name, gameUi);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>
    /// Returns a live list: the listener goes on adding step ids after the method has returned, so
    /// a test can compare it at several points.
    /// </summary>
    private static List<int> Finished(GameObject owner)
    {
        var finished = new List<int>();
        TutorialHost.Bus.ListenEvent(owner, GameEventType.GUIDE_FINISH, param => finished.Add(param[GuideManager.GUIDE_ID].AsInt), priority: 0);
        return finished;
    }

    [Fact]
    public void AFirstStepOnEventZeroWaitsForItThenRecordsItsProgressPlaysTheNextAtOnceAndArmsTheOther()
    {
        using var host = Start();
        GameObject first = Box("First");
        GameObject second = Box("Second");
        List<int> finished = Finished(new GameObject("Watcher"));
        var guide = GuideManager.GetInst();

        guide.LoadStageGuide(Stage);
        host.Host.Step();
        GameObject armed = guide.eventListeners!.Find("guide_1")!;
        // Loading alone must not move the box. Event 0 is a real trigger for a step without a
        // predecessor.
        Assert.Equal(Vector2.Zero, first.Rect.AnchoredPosition);

        TutorialHost.Bus.DispatchEvent(0);

        Assert.Equal(new Vector2(10, 20.5f), first.Rect.AnchoredPosition);
        // Step 2 has event 0 too, but because it follows step 1 it plays at once, inside the same
        // dispatch.
        Assert.Equal(new Vector2(-30, 40), second.Rect.AnchoredPosition);
        Assert.Equal([1, 2], finished);
        PlayerInfo? record = null;
        DataManager.GetInst().Load(PlayerInfo.Parser, ref record);
        // The 5 comes from step 1's recordId; step 2 has 0 there and must not overwrite it.
        Assert.Equal(5, record!.GuideId);
        Assert.True(DataManager.HaveRecord("0", typeof(PlayerInfo)));
        Assert.True(host.Boot.TakenDown(armed));
        // Step 3 follows step 1 as well but has a trigger of its own, so it is armed and not
        // played.
        Assert.True(guide.eventListeners.Find("guide_3")!.ActiveSelf);
        // Moves leave touches blocked until something gives them back.
        Assert.False(TutorialHost.TouchesOn);
    }

    [Fact]
    public void ATappedPointerRunsTheButtonFinishesTheStepAndGoesBackToItsPool()
    {
        using var host = Start();
        Box("First");
        Box("Second");
        var (take, clicks) = TutorialHost.ButtonAt("GameUI/Take", new Vector2(450, 1200));
        List<int> finished = Finished(new GameObject("Watcher"));
        var guide = GuideManager.GetInst();
        guide.LoadStageGuide(Stage);
        TutorialHost.Bus.DispatchEvent(0);
        // The two moves have left touches blocked. They are given back here, so that the later
        // assertions show the block made by the pointer step itself.
        UIManager.GetInst().ResetClick();

        // The filter holds the text "6": the number 6 is another value.
        GameObject armed = guide.eventListeners!.Find("guide_3")!;
        TutorialHost.Bus.DispatchEvent(Cue, new PayloadMap { ["stageId"] = Stage });
        Assert.True(armed.ActiveSelf);
        Assert.True(TutorialHost.TouchesOn);

        TutorialHost.Bus.DispatchEvent(Cue, new PayloadMap { ["stageId"] = "6" });
        // Touches are blocked and the listener is switched off as soon as the cue matches, before
        // the delay has run, so a second cue cannot start the step twice.
        Assert.False(TutorialHost.TouchesOn);
        Assert.False(armed.ActiveSelf);
        // At 60 steps a second the delay of 1.5 s is 90 steps. The pointer is looked for after 84
        // steps, when it must be missing, and after 12 more, when it must be there.
        host.Host.Step((int)(1.4f * 60));
        Assert.Null(UIManager.GetInst().UIRoot.Find("Guide_3"));
        host.Host.Step((int)(0.2f * 60));
        GameObject hand = UIManager.GetInst().UIRoot.Find("Guide_3")!;
        Assert.True(hand.ActiveSelf);
        // The offset "0|80" from the table, measured from the button's own position.
        Assert.Equal(new Vector2(0, 80), Flat(hand.Rect.WorldPosition) - Flat(take.Rect.WorldPosition));
        GameObject glow = Assert.Single(guide.effects);
        // The glow takes the button's size and adds the "20|10" of sizeChange to it.
        Assert.Equal(take.Rect.Size + new Vector2(20, 10), glow.Rect.SizeDelta);

        // Only the pointed-at button takes the tap.
        var (other, otherClicks) = TutorialHost.ButtonAt("GameUI/Other", new Vector2(450, 300));
        host.Host.Click(TutorialHost.Centre(other));
        Assert.Empty(otherClicks);
        // One tap does two things: it runs the button's own click handler and finishes the step,
        // which hides the pointer and the glow and gives touches back.
        host.Host.Click(TutorialHost.Centre(take));

        Assert.Single(clicks);
        Assert.True(TutorialHost.TouchesOn);
        Assert.Equal([1, 2, 3], finished);
        Assert.False(hand.ActiveSelf);
        Assert.Equal("Guide_3", hand.Name);
        Assert.Empty(guide.effects);
        Assert.False(glow.ActiveSelf);
        // The component that let the button through the block must go with the step, or the button
        // would keep its special treatment.
        Assert.Null(take.GetComponent<TouchGroup>());
        // The button now works as an ordinary one: the click count rises to 2 while the finished
        // steps stay the same.
        host.Host.Click(TutorialHost.Centre(take));
        Assert.Equal(2, clicks.Count);
        Assert.Equal([1, 2, 3], finished);
        // Back in its pool, not destroyed: the next pointer reuses it.
        host.Host.Step(120);
        Assert.False(hand.IsDestroyed);
    }

    [Fact]
    public void ASceneChangeStepRecordsProgressAndArmsItsSuccessorsAsItHandsItsParametersToTheNewScene()
    {
        // This test brings its own tables: a scene change as the first step and a move that
        // follows it on the next event number, 20002.
        using var host = TutorialHost.Start(new Dictionary<string, object[]>
        {
            ["GuideConfig"] =
            [
                Step(10, Cue, "", 4, "sceneName,LoginScene;from,guide", 0, record: 7),
                Step(11, Cue + 1, "", 3, "objectPath,GameUI/First;pos,1|1", 10),
            ],
        });
        List<int> finished = Finished(new GameObject("Watcher"));
        GuideManager.GetInst().LoadStageGuide(Stage);

        TutorialHost.Bus.DispatchEvent(Cue);

        var scenes = LoadSceneManager.GetInst();
        // The load may still be running or already be over, so the scene is looked for in both
        // places.
        Assert.Equal("LoginScene", (scenes.loadingScene ?? scenes.currentScene)!.name);
        // The table's own parameter and the step's id travel together, so the new scene can tell
        // which guide step opened it.
        Assert.Equal(("guide", 10), (scenes.param!["from"].AsText, scenes.param[GuideManager.GUIDE_ID].AsInt));
        PlayerInfo? record = null;
        DataManager.GetInst().Load(PlayerInfo.Parser, ref record);
        Assert.Equal(7, record!.GuideId);
        // The new scene took the listener objects down with the old one; the successor's registration stays.
        Assert.Equal(1, TutorialHost.Bus.GetListenerCount(Cue + 1));
        // No GUIDE_FINISH has been seen for step 10 at this point, although its progress is
        // already recorded.
        Assert.Empty(finished);
    }
}
