using Opal.Proto;

namespace Rules;

/// <summary>
/// The outcome of an operation: accepted with the broadcasts it produced (full form, in order; redact them per
/// viewer with <see cref="GameView.Redact"/>), or refused with the reason and no change to the game. A value,
/// so an operation allocates no outcome; the broadcasts are read from the game's history when asked for.
/// </summary>
public readonly struct OperateResult
{
    private readonly BroadcastHistory? _history;
    private readonly int _start;
    private readonly int _count;

    private OperateResult(bool accepted, RefusalReason reason, BroadcastHistory? history, int start, int count)
    {
        Accepted = accepted;
        Reason = reason;
        _history = history;
        _start = start;
        _count = count;
    }

    public bool Accepted { get; }

    public RefusalReason Reason { get; }

    /// <summary>The broadcasts produced, each decoded afresh from the history; empty when refused.</summary>
    public IReadOnlyList<GameLogicBroadcastInfo> Broadcasts => _history?.Range(_start, _count) ?? [];

    internal static OperateResult Refused(RefusalReason reason) => new(false, reason, null, 0, 0);

    internal static OperateResult Done(BroadcastHistory history, int start, int count) => new(true, RefusalReason.None, history, start, count);
}
