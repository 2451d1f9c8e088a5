using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>Plays a recorded game back through the rules.</summary>
public static class ReplayPlayer
{
    /// <summary>
    /// Plays a replay: its initial state, the start, then every step (an operation of the player whose
    /// turn it was, or a time-out). A step the rules refuse makes the replay invalid.
    /// </summary>
    /// <param name="robotIds">The seats the server plays itself, for a game that goes on after the replay.</param>
    public static Game Play(GameContent content, GameReplay replay, IReadOnlySet<int>? robotIds = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var game = Game.Restore(content, replay.InitStatus, robotIds);
        if (game.Phase == TurnPhase.NotStarted)
        {
            game.Start();
        }
        foreach (var step in replay.Operates.OrderBy(s => s.Idx))
        {
            var result = step.StepType == (int)ReplayStepType.TimeOut
                ? game.TimeOut(game.CurrentPlayerId)
                : game.Apply(game.CurrentPlayerId, step.Operate ?? new PlayerOperate());
            if (!result.Accepted)
            {
                throw new InvalidDataException($"replay step {step.Idx} refused: {result.Reason}");
            }
        }
        return game;
    }
}
