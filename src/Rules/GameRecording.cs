using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// What makes a game's replay: its full state before the first turn and every accepted operation and
/// time-out, in order. Reached through <see cref="Game.Recording"/>; played back by <see cref="ReplayPlayer"/>.
/// </summary>
public sealed class GameRecording
{
    private readonly List<GameReplayStep> _steps = [];

    internal GameRecording()
    {
    }

    /// <summary>The full state the game began from.</summary>
    public GourmandGameInfo InitialState { get; private set; } = new();

    /// <summary>Every accepted operation and time-out, in order.</summary>
    public IReadOnlyList<GameReplayStep> Steps => _steps;

    /// <summary>The replay of the game so far: its initial state and every step.</summary>
    public GameReplay ToReplay(int replayId) => new()
    {
        ReplayId = replayId,
        InitStatus = InitialState.Clone(),
        Operates = { _steps.Select(s => s.Clone()) },
    };

    /// <summary>
    /// The bytes of <see cref="ToReplay"/>, written from the recording itself: a finished game is
    /// stored without copying its state and steps first.
    /// </summary>
    public byte[] ToReplayBytes(int replayId)
    {
        var replay = new GameReplay { ReplayId = replayId, InitStatus = InitialState };
        replay.Operates.AddRange(_steps);
        return replay.ToByteArray();
    }

    internal void Begin(GourmandGameInfo initialState) => InitialState = initialState;

    internal void Add(ReplayStepType stepType, PlayerOperate operate) =>
        _steps.Add(new GameReplayStep { Idx = _steps.Count + 1, StepType = (int)stepType, Operate = operate.Clone(), StepId = operate.StepId });
}
