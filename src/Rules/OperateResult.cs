using Opal.Proto;

namespace Rules;

/// <summary>
/// The outcome of an operation: accepted with the broadcasts it produced (full form, in order; redact them per
/// viewer with <see cref="Game.Redact"/>), or refused with the reason and no change to the game.
/// </summary>
public sealed record OperateResult(bool Accepted, RefusalReason Reason, IReadOnlyList<GameLogicBroadcastInfo> Broadcasts)
{
    internal static OperateResult Refused(RefusalReason reason) => new(false, reason, []);

    internal static OperateResult Done(IReadOnlyList<GameLogicBroadcastInfo> broadcasts) => new(true, RefusalReason.None, broadcasts);
}
