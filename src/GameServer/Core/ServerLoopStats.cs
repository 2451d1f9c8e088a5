namespace GameServer.Core;

/// <summary>
/// What the server loop has run since it started: how many work items, how many waited in its queue
/// or ran for at least 1 ms and 5 ms, and the longest of each, so a latency tail can be put down to
/// queueing or to a slow handler.
/// </summary>
public sealed record ServerLoopStats(
    long Items,
    long Waited1Ms,
    long Waited5Ms,
    double MaxWaitMs,
    long Ran1Ms,
    long Ran5Ms,
    double MaxRunMs);
