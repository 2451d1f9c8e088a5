namespace GameServer.Core;

/// <summary>
/// What the server loop has run over a span of time: how many work items, how many waited in its queue
/// or ran for at least 1 ms and 5 ms, the longest of each, the time spent running in all, the bytes
/// its thread allocated and the time it spent compiling code met for the first time, so a latency tail
/// can be put down to queueing, to a slow handler, to a busy or a cold loop, and allocations to the
/// loop or to the sockets' side.
/// </summary>
public sealed record ServerLoopStats(
    long Items,
    long Waited1Ms,
    long Waited5Ms,
    double MaxWaitMs,
    long Ran1Ms,
    long Ran5Ms,
    double MaxRunMs,
    double RunMs,
    long AllocatedBytes,
    double CompilingMs);
