using Configs;
using Engine;
using Gourmand.Board;
using Gourmand.Campaign;
using Managers;
using Util;

namespace Gourmand.Tutorial;

/// <summary>
/// On the tutorial's board: starts the guide once the board is up and records each step the player finishes; the
/// stage's last step clears the stage and takes the player back to the menu.
/// </summary>
public sealed class TutorialProgress : Component
{
    private int _stageId;
    private Func<bool> _myTurn = () => false;

    /// <param name="myTurn">Whether the turn is the player's now.</param>
    public void Begin(int stageId, Func<bool> myTurn)
    {
        _stageId = stageId;
        _myTurn = myTurn;
        EventManager.GetInst().ListenEvent(GameObject, GameEventType.GUIDE_FINISH, Finished, EventManager.NoWait);
        TutorialEvents.Dispatch(TutorialEvents.StageStart, stageId);
    }

    private void Finished(PayloadMap param)
    {
        if (!int.TryParse(param[GuideManager.GUIDE_ID].ToString(), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int id))
        {
            return;
        }
        if (id > TutorialStage.LastStep)
        {
            DataManager.GetInst().SetLocalDataInt(TutorialStage.StepKey, id);
        }
        var step = GuideConfig.findById(id);
        if (step is null || step.stageId != _stageId)
        {
            return;
        }
        var next = GuideConfig.findAll(new PayloadMap { [GuideConfig.PREV_GUIDE_ID] = id });
        // The robot may have played while this step was shown: a step armed now to wait for the turn would miss it.
        if (next.Any(s => s.triggerEventType == TutorialEvents.TurnBack) && _myTurn())
        {
            TutorialEvents.Dispatch(TutorialEvents.TurnBack, _stageId);
        }
        if (next.Count == 0)
        {
            StageProgress.RecordWin(_stageId);
            GameObject.GetComponent<BoardScreen>()?.LeaveToMenu();
        }
    }
}
