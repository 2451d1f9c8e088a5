using Gourmand.Board;
using Gourmand.Campaign;
using Gourmand.Menu;
using Managers;
using Opal.Proto;

namespace Gourmand.Tutorial;

/// <summary>
/// The tutorial: stage 6 offline, its cards in their fixed order and its robot scripted, with the guide manager
/// playing the stage's steps on the real board. The guide's steps wait for the game events of
/// <see cref="TutorialEvents"/>; each step finished is kept as the player's progress under "tutorialStep".
/// </summary>
public static class TutorialStage
{
    public const int StageId = MainMenuScreen.TutorialStage;
    public const string StepKey = "tutorialStep";

    /// <summary>The last tutorial step the player finished; 0 before the first.</summary>
    public static int LastStep => DataManager.GetInst().GetLocalDataInt(StepKey);

    /// <param name="cameFrom">Opens again where the tutorial was chosen, when the player leaves it half way.</param>
    public static void Start(Action? cameFrom = null)
    {
        GameFlow? flow = GameFlow.Current;
        if (flow is null)
        {
            return;
        }
        // A tutorial left half way keeps its armed steps; they go with it.
        GuideManager.GetInst().eventListeners?.Destroy();
        GuideManager.GetInst().LoadStageGuide(StageId);
        flow.BoardOpened += Opened;
        flow.StartStage(StageId, new ScriptedRobot(StageId).Choose, cameFrom);

        void Opened(BoardScreen board)
        {
            flow.BoardOpened -= Opened;
            var progress = board.GameObject.AddComponent<TutorialProgress>();
            board.GaveUp += GuideManager.GetInst().StopGuide;
            int me = Loaders.PlayerSession.PlayerId;
            flow.LocalGame!.Broadcast += broadcast =>
            {
                // A game that ends before the guide's last step (the robot won) takes the guide down, or its hand
                // would stay and hold every touch on the menu after.
                if (broadcast.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd)
                {
                    GuideManager.GetInst().StopGuide();
                    return;
                }
                int kind = TutorialEvents.For(broadcast, me);
                if (kind != 0)
                {
                    TutorialEvents.Dispatch(kind, StageId);
                }
            };
            progress.Begin(StageId, () => flow.LocalGame is { Game: { IsOver: false } game } && game.CurrentPlayerId == me);
        }
    }
}
