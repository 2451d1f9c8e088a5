/*
 * Pins down how the event bus delivers and what it remembers about listeners. The tests start a
 * fresh bus-only host, register callbacks under an owner game object, dispatch, and then check the
 * calls or the bookkeeping: listener counts, owner ids and the owner's event list. Delivery covers
 * priority, wait counts, payload filters, and changes or failures in the middle of a dispatch. UI
 * events, net messages and payload objects are registrations with their own way of matching or
 * unpacking the payload map.
 */
using Engine;
using Google.Protobuf;
using Opal.Proto;
using Util;

namespace Managers.Tests;

public sealed class EventManagerTests
{
    private const int Event = GameEventType.TestEvent1;

    [Fact]
    public void SmallerPriorityRunsFirstWhateverTheRegistrationOrder()
    {
        using var host = BootHost.BusOnly();
        List<int> calls = [];
        // Registered in the reverse of the expected order, so delivery in registration order would
        // fail the test.
        BootHost.Bus.ListenEvent(new GameObject("late"), Event, _ => calls.Add(100), priority: 100);
        BootHost.Bus.ListenEvent(new GameObject("early"), Event, _ => calls.Add(50), priority: 50);

        BootHost.Bus.DispatchEvent(Event);

        Assert.Equal([50, 100], calls);
    }

    /// <summary>
    /// A wait count of N makes the Nth dispatch the first to call: 3 skips dispatches 0 and 1 and
    /// calls on 2, 3 and 4. Values of 1 or less delay nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, "11111")]
    [InlineData(0, "11111")]
    [InlineData(1, "11111")]
    [InlineData(3, "00111")]
    [InlineData(-4, "11111")]
    public void WaitCountDelaysOnlyTheFirstCalls(int waitCount, string expected)
    {
        using var host = BootHost.BusOnly();
        List<int> fired = [];
        int dispatch = 0;
        // The lambda captures the loop variable itself, so it records the index of the dispatch
        // that is running; that is why the variable is declared outside the loop.
        BootHost.Bus.ListenEvent(new GameObject("owner"), Event, _ => fired.Add(dispatch), waitCount);

        for (dispatch = 0; dispatch < 5; dispatch++)
        {
            BootHost.Bus.DispatchEvent(Event);
        }

        Assert.Equal(expected, string.Concat(Enumerable.Range(0, 5).Select(i => fired.Contains(i) ? '1' : '0')));
    }

    /// <summary>
    /// The filter used with these asks for the integer 2. A value of another type does not match
    /// even when it reads the same.
    /// </summary>
    public static TheoryData<string, PayloadMap> NonMatchingPayloads => new()
    {
        { "missing key", new PayloadMap() },
        { "other number", new PayloadMap { ["level"] = 3 } },
        { "the text 2", new PayloadMap { ["level"] = "2" } },
        { "the float 2", new PayloadMap { ["level"] = 2f } },
    };

    [Theory]
    [MemberData(nameof(NonMatchingPayloads))]
    public void FilterSkipsPayloadsThatDifferAndLeavesTheWaitCount(string why, PayloadMap payload)
    {
        using var host = BootHost.BusOnly();
        int calls = 0;
        // Wait count 2 together with a filter: the payload that differs uses up none of the wait,
        // the first match uses one, and the second match calls. Had the mismatch counted, the
        // first match would already have called.
        BootHost.Bus.ListenEvent(new GameObject("owner"), Event, _ => calls++, 2, new PayloadMap { ["level"] = 2 });

        BootHost.Bus.DispatchEvent(Event, payload);
        BootHost.Bus.DispatchEvent(Event, new PayloadMap { ["level"] = 2 });
        Assert.True(calls == 0, why);

        BootHost.Bus.DispatchEvent(Event, new PayloadMap { ["level"] = 2 });
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DispatchAddsTheEventIdAndUiDispatchReachesOnlyItsKind()
    {
        using var host = BootHost.BusOnly();
        List<PayloadMap> got = [];
        GameObject owner = new("owner");
        BootHost.Bus.ListenUiEvent(owner, 7, got.Add);
        // This listener adds an empty map, so a delivery to the wrong kind would show up as a
        // second entry.
        BootHost.Bus.ListenUiEvent(owner, 8, _ => got.Add([]));

        var payload = new PayloadMap { ["x"] = 1 };
        BootHost.Bus.DispatchUIEvent(7, payload);

        PayloadMap single = Assert.Single(got);
        // The dispatch hands on the caller's own map and writes the two ids into it, so a caller
        // that reuses the map finds them there.
        Assert.Same(payload, single);
        Assert.Equal(GameEventType.UIEvent, single[EventKeys.EventType].AsInt);
        Assert.Equal(7, single[EventKeys.UiEventType].AsInt);
    }

    [Fact]
    public void DispatchWithNoListenerLeavesThePayloadAlone()
    {
        using var host = BootHost.BusOnly();
        var payload = new PayloadMap();

        BootHost.Bus.DispatchEvent(Event, payload);

        // The event id is written just when there is a listener, so the map stays empty here.
        Assert.Equal(0, payload.Count);
    }

    [Fact]
    public void RegistrationMadeDuringADispatchIsFirstCalledByTheNext()
    {
        using var host = BootHost.BusOnly();
        GameObject owner = new("owner");
        int added = 0;
        // Every call registers one more listener. The first dispatch adds one without calling it;
        // the second calls that one and adds another, which waits for the third. That gives 1, not
        // 2.
        BootHost.Bus.ListenEvent(owner, Event, _ => BootHost.Bus.ListenEvent(owner, Event, _ => added++));

        BootHost.Bus.DispatchEvent(Event);
        Assert.Equal(0, added);

        BootHost.Bus.DispatchEvent(Event);
        Assert.Equal(1, added);
    }

    [Fact]
    public void RegistrationRemovedDuringADispatchIsStillCalledByIt()
    {
        using var host = BootHost.BusOnly();
        GameObject later = new("later");
        int laterCalls = 0;
        // Priority 1 removes the owner while its priority 2 callback is still due. The running
        // dispatch calls it all the same and the next does not, so code that unlistens must bear
        // one late call.
        BootHost.Bus.ListenEvent(new GameObject("first"), Event, _ => BootHost.Bus.UnlistenEvent(later, Event), priority: 1);
        BootHost.Bus.ListenEvent(later, Event, _ => laterCalls++, priority: 2);

        BootHost.Bus.DispatchEvent(Event);
        BootHost.Bus.DispatchEvent(Event);

        Assert.Equal(1, laterCalls);
    }

    [Fact]
    public void FailingListenerLeavesTheDispatchAndSkipsTheRest()
    {
        using var host = BootHost.BusOnly();
        int laterCalls = 0;
        BootHost.Bus.ListenEvent(new GameObject("bad"), Event, _ => throw new InvalidOperationException("boom"), priority: 1);
        BootHost.Bus.ListenEvent(new GameObject("later"), Event, _ => laterCalls++, priority: 2);

        // The bus does not catch what a listener throws: the exception reaches whoever dispatched,
        // and the listeners after it miss this event.
        Assert.Throws<InvalidOperationException>(() => BootHost.Bus.DispatchEvent(Event));
        Assert.Equal(0, laterCalls);
    }

    [Fact]
    public void UnlistenEventRemovesBothRegistrationsButOneEntryOfTheEventList()
    {
        using var host = BootHost.BusOnly();
        GameObject owner = new("owner");
        int calls = 0;
        BootHost.Bus.ListenEvent(owner, Event, _ => calls++);
        BootHost.Bus.ListenEvent(owner, Event, _ => calls++);

        // Two registrations for one event put it in the owner's list twice. This call drops both
        // callbacks but one list entry, and the owner keeps its id as long as an entry remains.
        BootHost.Bus.UnlistenEvent(owner, Event);
        BootHost.Bus.DispatchEvent(Event);

        Assert.Equal(0, calls);
        Assert.Equal([Event], BootHost.Bus.GetListenedEvents(owner));
        Assert.Equal(1, BootHost.Bus.GetOwnerId(owner));

        // No callback is left to remove, yet this second call is what empties the list and
        // releases the owner's id.
        BootHost.Bus.UnlistenEvent(owner, Event);
        Assert.Empty(BootHost.Bus.GetListenedEvents(owner));
        Assert.Null(BootHost.Bus.GetOwnerId(owner));
    }

    [Fact]
    public void OwnerRegisteringAgainAfterUnlistenAllGetsTheNextId()
    {
        using var host = BootHost.BusOnly();
        GameObject first = new("first");
        GameObject second = new("second");
        BootHost.Bus.ListenEvent(first, Event, _ => { });
        BootHost.Bus.ListenEvent(first, GameEventType.TestEvent2, _ => { });
        BootHost.Bus.ListenEvent(second, Event, _ => { });

        BootHost.Bus.UnlistenAllObjListener(first);
        Assert.Null(BootHost.Bus.GetOwnerId(first));
        Assert.Equal(1, BootHost.Bus.GetListenerCount(Event));
        Assert.Equal(0, BootHost.Bus.GetListenerCount(GameEventType.TestEvent2));

        BootHost.Bus.ListenEvent(first, Event, _ => { });
        // The two owners took ids 1 and 2. An id is not given out again after its owner is
        // removed, so the same object now gets 3.
        Assert.Equal(3, BootHost.Bus.GetOwnerId(first));
    }

    [Fact]
    public void UnlistenTakesTheObjectsChildrenWithIt()
    {
        using var host = BootHost.BusOnly();
        GameObject parent = new("parent");
        GameObject child = new("child", parent);
        BootHost.Bus.ListenEvent(parent, Event, _ => { });
        BootHost.Bus.ListenEvent(child, GameEventType.TestEvent2, _ => { });

        // Only the parent is named. The child listens to a different event, so its removal has to
        // come from walking the object tree and not from matching the event.
        GameManager.Unlisten(parent);

        Assert.Equal(0, BootHost.Bus.GetListenerCount(Event) + BootHost.Bus.GetListenerCount(GameEventType.TestEvent2));
    }

    [Fact]
    public void ChangeSceneClearRemovesTheMarkedOwnersOnly()
    {
        using var host = BootHost.BusOnly();
        GameObject marked = new("marked");
        GameObject kept = new("kept");
        BootHost.Bus.ListenEvent(marked, Event, _ => { });
        BootHost.Bus.ListenEvent(kept, Event, _ => { });

        BootHost.Bus.AddChangeSceneClearListener(marked);
        BootHost.Bus.ClearChangeSceneClearListener();
        // The second call finds the marked owner already gone and must neither throw nor reach the
        // kept one.
        BootHost.Bus.ClearChangeSceneClearListener();

        Assert.Null(BootHost.Bus.GetOwnerId(marked));
        Assert.NotNull(BootHost.Bus.GetOwnerId(kept));
    }

    [Fact]
    public void NetListenerGetsOnlyItsMessageIdParsed()
    {
        using var host = BootHost.BusOnly();
        GameObject owner = new("owner");
        List<IMessage> got = [];
        BootHost.Bus.ListenNetEvent(owner, 1002, ReconnectReq.Parser, got.Add);

        BootHost.Bus.DispatchNetEvent(1001, Received(1001, new ReconnectReq { PlayerId = 1 }));
        BootHost.Bus.DispatchNetEvent(1002, Received(1002, new ReconnectReq { PlayerId = 7 }));
        // The message inside carries id 1002, but this goes out as a plain event and is not
        // delivered. The id given to DispatchNetEvent decides, not the one in the server message.
        BootHost.Bus.DispatchEvent(GameEventType.ReceiveMsg, Received(1002, new ReconnectReq { PlayerId = 8 }));

        ReconnectReq message = Assert.IsType<ReconnectReq>(Assert.Single(got));
        Assert.Equal(7, message.PlayerId);
    }

    [Fact]
    public void UnlistenNetEventDropsOneIdAndKeepsTheOwnersEventList()
    {
        using var host = BootHost.BusOnly();
        GameObject owner = new("owner");
        List<int> got = [];
        BootHost.Bus.ListenNetEvent(owner, 1001, ReconnectReq.Parser, _ => got.Add(1001));
        BootHost.Bus.ListenNetEvent(owner, 1002, ReconnectReq.Parser, _ => got.Add(1002));

        BootHost.Bus.UnlistenNetEvent(owner, 1001);
        BootHost.Bus.DispatchNetEvent(1001, Received(1001, new ReconnectReq()));
        BootHost.Bus.DispatchNetEvent(1002, Received(1002, new ReconnectReq()));

        Assert.Equal([1002], got);
        // Net registrations are all listed under ReceiveMsg, one entry for each. UnlistenNetEvent
        // removes the callback for its id and leaves both entries, so the list can be longer than
        // the live registrations.
        Assert.Equal([GameEventType.ReceiveMsg, GameEventType.ReceiveMsg], BootHost.Bus.GetListenedEvents(owner));
    }

    [Fact]
    public void NetListenerFailsWithoutAServerMessageAndPayloadListenerWithoutAnObject()
    {
        using var host = BootHost.BusOnly();
        GameObject owner = new("owner");
        BootHost.Bus.ListenNetEvent(owner, 1002, ReconnectReq.Parser, _ => { });
        BootHost.Bus.ListenPayloadEvent(owner, Event, _ => { });

        // Both kinds of listener look up their own key in the payload map, and a missing key
        // throws out of the dispatch. A null payload therefore fails in the listener and not in
        // the bus.
        Assert.Throws<KeyNotFoundException>(() => BootHost.Bus.DispatchNetEvent(1002, null));
        Assert.Throws<KeyNotFoundException>(() => BootHost.Bus.DispatchEvent(Event));
    }

    [Fact]
    public void PayloadListenerGetsTheObject()
    {
        using var host = BootHost.BusOnly();
        var thing = new object();
        object? got = null;
        BootHost.Bus.ListenPayloadEvent(new GameObject("owner"), Event, obj => got = obj);

        // The object is wrapped in a payload map for the dispatch and unwrapped by the listener,
        // so the same reference must come out.
        BootHost.Bus.DispatchPayloadEvent(Event, thing);

        Assert.Same(thing, got);
    }

    /// <summary>
    /// Builds the payload a net listener expects: the serialized body inside a server message,
    /// under its key. The id is not a key of its own in this map, so callers pass it to
    /// DispatchNetEvent as well.
    /// </summary>
    internal static PayloadMap Received(int msgId, IMessage body) => new()
    {
        [EventKeys.ServerMessage] = PayloadValue.Object(new ServerMessage(msgId, body.ToByteArray(), 0)),
    };
}
