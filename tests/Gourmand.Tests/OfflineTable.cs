using Gourmand.Board;
using Gourmand.Offline;
using Opal.Proto;
using Rules;

namespace Gourmand.Tests;

/// <summary>A board session on a local host, the player in the first seat and robots in the others.</summary>
internal sealed class OfflineTable
{
    public const int Me = 5001;

    public OfflineTable(int stageId, int seed, bool timeOuts = true)
    {
        var stage = Tables.Content.Stages[stageId];
        var ids = Enumerable.Range(0, stage.PlayerNum).Select(i => Me + i).ToList();
        Host = new LocalGameHost(Tables.Content, new GameSetup(stageId, ids, seed) { RobotIds = ids.Skip(1).ToHashSet() }, Me)
        {
            TimeOuts = timeOuts,
        };
        Session = new BoardSession(new BoardModel(Tables.Content), Host, Me);
    }

    public LocalGameHost Host { get; }

    public BoardSession Session { get; }

    public BoardModel Model => Session.Model;

    public Game Game => Host.Game;

    /// <summary>Delivers everything queued, a message per frame.</summary>
    public void Drain(float deltaSeconds = 1f / 60f)
    {
        while (Host.Pending > 0)
        {
            Host.Step(deltaSeconds);
        }
    }

    /// <summary>The board against the rules' own view for this player: the same state, phase and last broadcast.</summary>
    public void AssertInStep(string context)
    {
        Assert.True(Game.View.Snapshot(Me).Equals(Model.State), context + ": the board differs from the rules");
        Assert.Equal(Game.LastBroadcastId, Model.LastBroadcastId);
        var phase = Game.Phase switch
        {
            TurnPhase.Action => BoardPhase.Action,
            TurnPhase.Return => BoardPhase.Return,
            TurnPhase.PickNoble => BoardPhase.PickNoble,
            TurnPhase.Over => BoardPhase.Over,
            _ => BoardPhase.Waiting,
        };
        Assert.Equal(phase, Model.Phase);
        Assert.Null(DriftCheck.Conservation(Model));
    }

    public PlayerOperate RobotMove() => RobotPlayer.ChooseOperation(Game, Me);

    /// <summary>Plays the player's turns as a robot would until the game is over on the board's model; what is still to be shown may wait.</summary>
    public void PlayMyTurnsUntilOver(BoardStage stage, BoardScreen board)
    {
        while (board.Model.Phase != BoardPhase.Over)
        {
            Assert.True(stage.StepUntil(() => Host.Pending == 0 && !board.Session.AwaitingAnswer, 600));
            if (board.Session.IsMyTurn)
            {
                board.Session.Send(RobotMove());
            }
        }
    }
}
