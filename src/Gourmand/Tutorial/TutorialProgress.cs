using Engine;
using Managers;
using Util;

namespace Gourmand.Tutorial;

/// <summary>On the tutorial's board: starts the guide once the board is up and records each step the player finishes.</summary>
public sealed class TutorialProgress : Component
{
    public void Begin(int stageId)
    {
        EventManager.GetInst().ListenEvent(GameObject, GameEventType.GUIDE_FINISH, Finished, EventManager.NoWait);
        TutorialEvents.Dispatch(TutorialEvents.StageStart, stageId);
    }

    private static void Finished(PayloadMap param)
    {
        if (int.TryParse(param[GuideManager.GUIDE_ID].ToString(), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int id) && id > TutorialStage.LastStep)
        {
            DataManager.GetInst().SetLocalDataInt(TutorialStage.StepKey, id);
        }
    }
}
