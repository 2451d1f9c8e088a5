using Opal.Proto;
using Rules;
using Util;

namespace Gourmand.Board;

/// <summary>
/// One player's seat at a board: keeps the model in step with the link's broadcasts, checks every broadcast
/// for drift and resyncs on a break, sends the player's operations and tells why one was refused. The screen
/// listens to its events; the session itself draws nothing.
/// </summary>
public sealed class BoardSession
{
    private const string Tag = "Board";

    private RefusalReason _expected;
    private bool _resyncing;
    private bool _adoptNextId;

    public BoardSession(BoardModel model, IGameLink link, int playerId)
    {
        Model = model ?? throw new ArgumentNullException(nameof(model));
        Link = link ?? throw new ArgumentNullException(nameof(link));
        PlayerId = playerId;
        link.Broadcast += OnBroadcast;
        link.Skipped += OnSkipped;
    }

    /// <summary>After each broadcast applied, with the broadcast.</summary>
    public event Action<GameLogicBroadcastInfo>? Applied;

    /// <summary>After the whole table was taken again (a refused operation's answer, a resync), with why.</summary>
    public event Action<string>? Reloaded;

    /// <summary>When the game refused one of the player's operations, with the rule it broke.</summary>
    public event Action<RefusalReason>? Refused;

    public event Action<int>? Skipped;

    public BoardModel Model { get; }

    public IGameLink Link { get; }

    public int PlayerId { get; }

    /// <summary>True while an operation waits for its answer; the screen sends nothing more meanwhile.</summary>
    public bool AwaitingAnswer { get; private set; }

    /// <summary>True from a break until the game's answer has put the table right.</summary>
    public bool Resyncing => _resyncing;

    /// <summary>Resyncs so far, each logged once with its cause.</summary>
    public int Resyncs { get; private set; }

    public bool IsMyTurn => Model.OperatingPlayerId == PlayerId && Model.Phase is BoardPhase.Action or BoardPhase.Return or BoardPhase.PickNoble;

    /// <summary>Leaves the game: nothing the link delivers reaches this session any more, and a link that holds registrations drops them.</summary>
    public void Close()
    {
        Link.Broadcast -= OnBroadcast;
        Link.Skipped -= OnSkipped;
        (Link as IDisposable)?.Dispose();
    }

    /// <summary>Shows the deal and tells the game the board is up.</summary>
    public void Begin(GourmandGameInfo deal, int lastBroadcastId = 0)
    {
        Model.Load(deal, lastBroadcastId);
        Reloaded?.Invoke("deal");
        Link.BoardShown();
    }

    /// <summary>
    /// Takes the game's table in place of the board's when the game is behind what the board showed, as a
    /// server that lost its last steps is; the broadcasts after <paramref name="lastBroadcastId"/> follow it.
    /// </summary>
    public void Rewind(GourmandGameInfo table, int lastBroadcastId)
    {
        ArgumentNullException.ThrowIfNull(table);
        var cause = $"the game is back at broadcast {lastBroadcastId}, the board showed {Model.LastBroadcastId}";
        Resyncs++;
        LogUtil.Warn("table out of step, taking the game's: " + cause, Tag);
        _resyncing = false;
        _adoptNextId = false;
        // An answer awaited was for a table that is gone.
        AwaitingAnswer = false;
        Model.Rewind(table, lastBroadcastId);
        Reloaded?.Invoke(cause);
    }

    /// <summary>Sends an operation for the current step; the rules' verdict is kept to explain a refusal.</summary>
    public bool Send(PlayerOperate operate)
    {
        ArgumentNullException.ThrowIfNull(operate);
        if (AwaitingAnswer || _resyncing)
        {
            return false;
        }
        operate.StepId = Model.StepId;
        _expected = BoardRules.Check(Model, PlayerId, operate);
        AwaitingAnswer = true;
        Link.Operate(operate, OnAnswer);
        return true;
    }

    private void OnSkipped(int playerId) => Skipped?.Invoke(playerId);

    private void OnAnswer(GameLogicBroadcastInfo answer)
    {
        AwaitingAnswer = false;
        if (answer.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.GameInfo)
        {
            // The rules here saw nothing wrong, so the table had moved on from what the board showed.
            Refused?.Invoke(_expected == RefusalReason.None ? RefusalReason.StaleStep : _expected);
        }
    }

    private void OnBroadcast(GameLogicBroadcastInfo broadcast)
    {
        if (broadcast.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.GameInfo)
        {
            if (!_resyncing && broadcast.GameInfo.Info is { } info)
            {
                Model.Load(info, broadcast.BroadcastId);
                Reloaded?.Invoke("state");
            }
            return;
        }
        if (_resyncing || (!_adoptNextId && broadcast.BroadcastId <= Model.LastBroadcastId))
        {
            // Seen already, or part of the catch-up under way.
            return;
        }
        if (!_adoptNextId && DriftCheck.Continuity(Model, broadcast) is { } gap)
        {
            CatchUp(gap);
            return;
        }
        _adoptNextId = false;
        ApplyChecked(broadcast);
    }

    private void ApplyChecked(GameLogicBroadcastInfo broadcast)
    {
        string? broken;
        try
        {
            Model.Apply(broadcast);
            broken = DriftCheck.Conservation(Model);
        }
        catch (InvalidDataException exception)
        {
            broken = exception.Message;
        }
        if (broken != null)
        {
            ReloadState(broken);
            return;
        }
        Applied?.Invoke(broadcast);
    }

    /// <summary>A missing broadcast: the ones after the last applied are asked for and applied in order.</summary>
    private void CatchUp(string cause)
    {
        StartResync(cause);
        Link.CatchUp(Model.LastBroadcastId, list =>
        {
            _resyncing = false;
            foreach (var broadcast in list.Where(b => b.BroadcastId > Model.LastBroadcastId))
            {
                if (_resyncing)
                {
                    return;
                }
                ApplyChecked(broadcast);
            }
            Reloaded?.Invoke(cause);
        });
    }

    /// <summary>A table that no longer adds up is replaced by the game's own; the next broadcast follows it.</summary>
    private void ReloadState(string cause)
    {
        StartResync(cause);
        Link.RequestState(state =>
        {
            _resyncing = false;
            _adoptNextId = true;
            Model.Load(state, Model.LastBroadcastId);
            Reloaded?.Invoke(cause);
        });
    }

    private void StartResync(string cause)
    {
        _resyncing = true;
        AwaitingAnswer = false;
        Resyncs++;
        LogUtil.Warn("table out of step, asking the game for it: " + cause, Tag);
    }
}
