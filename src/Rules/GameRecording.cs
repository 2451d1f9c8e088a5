using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// What makes a game's replay: its full state before the first turn and every accepted operation and
/// time-out, in order, kept encoded as they are stored. Reached through <see cref="Game.Recording"/>;
/// played back by <see cref="ReplayPlayer"/>.
/// </summary>
public sealed class GameRecording
{
    private readonly ByteChunks _chunks;
    private readonly List<ReadOnlyMemory<byte>> _steps = new(64);
    private byte[] _initialState = [];

    internal GameRecording(ByteChunks chunks)
    {
        _chunks = chunks;
        Steps = new DecodedList<GameReplayStep>(_steps, GameReplayStep.Parser);
    }

    /// <summary>The full state the game began from, decoded afresh.</summary>
    public GourmandGameInfo InitialState => GourmandGameInfo.Parser.ParseFrom(_initialState);

    /// <summary>The bytes of <see cref="InitialState"/>.</summary>
    public ReadOnlyMemory<byte> InitialStateBytes => _initialState;

    /// <summary>Every accepted operation and time-out, in order, each decoded afresh.</summary>
    public IReadOnlyList<GameReplayStep> Steps { get; }

    /// <summary>
    /// The bytes of the step at <paramref name="index"/> (a <see cref="GameReplayStep"/>): they never change,
    /// so they may be handed to another thread.
    /// </summary>
    public ReadOnlyMemory<byte> StepBytes(int index) => _steps[index];

    /// <summary>The replay of the game so far: its initial state and every step.</summary>
    public GameReplay ToReplay(int replayId) => GameReplay.Parser.ParseFrom(ToReplayBytes(replayId));

    /// <summary>The bytes of <see cref="ToReplay"/>, written from the recording itself.</summary>
    public byte[] ToReplayBytes(int replayId)
    {
        var w = ProtoWriter.Shared;
        w.Int32(GameReplay.ReplayIdFieldNumber, replayId);
        w.Encoded(GameReplay.InitStatusFieldNumber, _initialState);
        foreach (var step in _steps)
        {
            w.Encoded(GameReplay.OperatesFieldNumber, step.Span);
        }
        return w.Written.ToArray();
    }

    internal void Begin(byte[] initialState) => _initialState = initialState;

    internal void Add(PlayerOperate operate)
    {
        var w = BeginStep(ReplayStepType.Operate);
        w.Message(GameReplayStep.OperateFieldNumber, operate);
        EndStep(w, operate.StepId);
    }

    /// <summary>A time-out, recorded as a skip of its step.</summary>
    internal void AddTimeOut(int stepId)
    {
        var w = BeginStep(ReplayStepType.TimeOut);
        var operate = w.BeginMessage(GameReplayStep.OperateFieldNumber);
        w.Bool(PlayerOperate.IsSkipFieldNumber, true);
        w.Int32(PlayerOperate.StepIdFieldNumber, stepId);
        w.EndMessage(operate);
        EndStep(w, stepId);
    }

    private ProtoWriter BeginStep(ReplayStepType stepType)
    {
        var w = ProtoWriter.Shared;
        w.Int32(GameReplayStep.IdxFieldNumber, _steps.Count + 1);
        w.Int32(GameReplayStep.StepTypeFieldNumber, (int)stepType);
        return w;
    }

    private void EndStep(ProtoWriter w, int stepId)
    {
        w.Int32(GameReplayStep.StepIdFieldNumber, stepId);
        _steps.Add(_chunks.Append(w.Written));
    }
}
