/*
 * Checks the polled counterpart of the bus, where events and net messages wait in a queue per kind
 * until someone asks for them. Local events are pushed straight in, while net messages arrive
 * through bus dispatches once their id is listened to. A poll hands over what is queued for that
 * kind and empties it.
 */
using Opal.Proto;
using Util;

namespace Managers.Tests;

public sealed class GlobalEventManagerTests
{
    private static GlobalEventManager Boxes(BootHost host)
    {
        host.Boot.CreateManager(typeof(GlobalEventManager), false);
        return GlobalEventManager.GetInst();
    }

    [Fact]
    public void PollingWithNothingQueuedGivesNone()
    {
        using var host = BootHost.BusOnly();
        GlobalEventManager boxes = Boxes(host);
        boxes.ListenNetEvent(1002, ReconnectReq.Parser);

        // An empty queue gives null and not an empty list, also for a message id that is being
        // listened to.
        Assert.Null(boxes.PollLocalEvent(GlobalEventType.openGameUI));
        Assert.Null(boxes.PollNetEvent(1002));
    }

    [Fact]
    public void LocalEventsComeOutInPushOrderOnce()
    {
        using var host = BootHost.BusOnly();
        GlobalEventManager boxes = Boxes(host);
        PayloadMap first = new() { ["exp"] = 10 };
        PayloadMap second = new() { ["exp"] = 20 };

        boxes.PushLocalEvent(GlobalEventType.addExp, first);
        boxes.PushLocalEvent(GlobalEventType.addExp, second);

        // Polling another type must leave the two addExp events in place.
        Assert.Null(boxes.PollLocalEvent(GlobalEventType.openGameUI));
        List<PayloadMap>? polled = boxes.PollLocalEvent(GlobalEventType.addExp);
        Assert.NotNull(polled);
        Assert.Same(first, polled[0]);
        Assert.Same(second, polled[1]);
        Assert.Null(boxes.PollLocalEvent(GlobalEventType.addExp));
    }

    [Fact]
    public void MessagesQueueAcrossPollsAndStopQueueingWhenUnlistened()
    {
        using var host = BootHost.BusOnly();
        GlobalEventManager boxes = Boxes(host);
        boxes.ListenNetEvent(1002, ReconnectReq.Parser);

        Deliver(1002, 1);
        // Nobody listens to 1003, so player 2 is not queued.
        Deliver(1003, 2);
        Assert.Equal([1], Ids(boxes.PollNetEvent(1002)));

        Deliver(1002, 3);
        Deliver(1002, 4);
        // Unlistening stops new messages but keeps the queued ones: 3 and 4 still come out below,
        // and 5 is lost.
        boxes.UnlistenNetEvent(1002);
        Deliver(1002, 5);

        Assert.Equal([3, 4], Ids(boxes.PollNetEvent(1002)));
        Assert.Null(boxes.PollNetEvent(1002));
    }

    [Fact]
    public void SecondListenQueuesEachMessageTwice()
    {
        using var host = BootHost.BusOnly();
        GlobalEventManager boxes = Boxes(host);
        boxes.ListenNetEvent(1002, ReconnectReq.Parser);
        // Listening is not checked for duplicates, so callers must do it once per id.
        boxes.ListenNetEvent(1002, ReconnectReq.Parser);

        Deliver(1002, 9);

        Assert.Equal([9, 9], Ids(boxes.PollNetEvent(1002)));
    }

    private static void Deliver(int msgId, int playerId) =>
        BootHost.Bus.DispatchNetEvent(msgId, EventManagerTests.Received(msgId, new ReconnectReq { PlayerId = playerId }));

    /// <summary>
    /// Null turns into an empty array, so a missing queue fails as a difference in ids instead of a
    /// null reference.
    /// </summary>
    private static int[] Ids(List<Google.Protobuf.IMessage>? messages) =>
        [.. (messages ?? []).Cast<ReconnectReq>().Select(m => m.PlayerId)];
}
