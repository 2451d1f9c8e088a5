using Opal.Proto;
using Opal.Proto.Vocabulary;
using Gourmand.Board;
using Rules;

namespace Gourmand.Replays;

/// <summary>
/// A replay played once through the rules, kept step by step: the broadcasts each step made and the whole table
/// after it, so a viewer moves forward by a step's broadcasts and back (or anywhere) by a table.
/// </summary>
public sealed class ReplayTimeline
{
    private readonly List<GourmandGameInfo> _tables = [];
    private readonly List<int> _lastIds = [];
    private readonly List<int> _rounds = [];
    private readonly List<IReadOnlyList<GameLogicBroadcastInfo>> _steps = [];

    public ReplayTimeline(GameContent content, GameReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var game = Game.Restore(content, replay.InitStatus);
        var start = game.Phase == TurnPhase.NotStarted ? game.Start() : [];
        Replay = replay;
        Deal = replay.InitStatus.Clone();
        Keep(game, start);
        foreach (var step in replay.Operates.OrderBy(s => s.Idx))
        {
            var result = step.StepType == (int)ReplayStepType.TimeOut
                ? game.TimeOut(game.CurrentPlayerId)
                : game.Apply(game.CurrentPlayerId, step.Operate ?? new PlayerOperate());
            if (!result.Accepted)
            {
                throw new InvalidDataException($"replay step {step.Idx} refused: {result.Reason}");
            }
            Keep(game, result.Broadcasts);
        }
        WinnerId = game.WinnerId;
    }

    public GameReplay Replay { get; }

    /// <summary>The table before the first turn.</summary>
    public GourmandGameInfo Deal { get; }

    /// <summary>Steps recorded; positions run from 0 (the start) to this.</summary>
    public int Steps => _steps.Count - 1;

    public int WinnerId { get; }

    /// <summary>The broadcasts that took the table from position <paramref name="position"/> − 1 to it (0: the start's).</summary>
    public IReadOnlyList<GameLogicBroadcastInfo> BroadcastsOf(int position) => _steps[position];

    /// <summary>The whole table at a position, as a broadcast a board takes in one go.</summary>
    public GameLogicBroadcastInfo TableAt(int position) => new()
    {
        BroadcastId = _lastIds[position],
        GameInfo = new GameInfoBroadcast { Info = _tables[position].Clone() },
    };

    public GourmandGameInfo StateAt(int position) => _tables[position];

    /// <summary>The round on at a position, as the board counts them (0 before the first turn).</summary>
    public int RoundAt(int position) => _rounds[position];

    /// <summary>The first position in round <paramref name="round"/> (the end when the game never got there).</summary>
    public int PositionOfRound(int round)
    {
        var found = _rounds.FindIndex(r => r >= round);
        return found < 0 ? Steps : found;
    }

    private void Keep(Game game, IReadOnlyList<GameLogicBroadcastInfo> broadcasts)
    {
        // Copies: the game goes on filling its own messages after the step.
        _steps.Add([.. broadcasts.Select(b => b.Clone())]);
        _tables.Add(game.View.FullSnapshot());
        _lastIds.Add(game.LastBroadcastId);
        _rounds.Add(BoardModel.RoundOf(_tables[^1]));
    }
}
