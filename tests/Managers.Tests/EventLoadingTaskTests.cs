/*
 * Exercises a loading task that waits for a set number of occurrences of several bus events and
 * reports how far it has come. The tests start a host with just the bus, build the task from a
 * dictionary of event id to count, attach callbacks, call StartTask and then dispatch events by
 * hand. Callbacks go on before StartTask, because a task with nothing to wait for finishes inside
 * that call.
 */
using Engine;
using TestSupport;

namespace Managers.Tests;

public sealed class EventLoadingTaskTests
{
    private const int PerLoad = GameEventType.ManagerPerLoadFinish;
    private const int Load = GameEventType.ManagerLoadFinish;

    /// <summary>
    /// Progress is events counted divided by the sum of the requested counts: 5 + 15 gives 1/20 =
    /// 0.05 after one event. With counts 1 and 2, the second PerLoad adds no report, so four
    /// dispatches give three values. With 0 and 1, PerLoad has nothing to count and just Load
    /// reports.
    /// </summary>
    public static TheoryData<int, int, int[], float[]> Progressions => new()
    {
        { 5, 15, [Load], [0.05f] },
        { 1, 2, [Load, PerLoad, PerLoad, Load], [1 / 3f, 2 / 3f, 1f] },
        { 0, 1, [PerLoad, Load], [1f] },
    };

    /// <summary>An event whose count has reached 0 no longer lowers the progress.</summary>
    [Theory]
    [MemberData(nameof(Progressions))]
    public void ProgressIsTheShareOfAwaitedEventsSeen(int perLoad, int load, int[] dispatched, float[] expected)
    {
        using var host = BootHost.BusOnly();
        var task = new EventLoadingTask(new Dictionary<int, int> { [PerLoad] = perLoad, [Load] = load });
        List<float> reported = [];
        task.progressNotify += reported.Add;
        task.StartTask();

        foreach (int eventType in dispatched)
        {
            BootHost.Bus.DispatchEvent(eventType);
        }

        Assert.Equal(expected, reported);
        Assert.Equal(expected[^1], task.progress);
    }

    [Fact]
    public void CountsOnlyAfterItStartsLogsEachEventAndFinishesOnceWhenEveryCountIsZero()
    {
        using var host = BootHost.BusOnly();
        using var log = new LogCapture();
        var task = new EventLoadingTask(new Dictionary<int, int> { [PerLoad] = 1, [Load] = 2 });
        List<string> journal = [];
        task.finishCallback += ok => journal.Add($"first {ok}");
        task.finishCallback += ok => journal.Add($"second {ok}");
        // The count of 1 shows that the task registers with the bus before it calls OnStart.
        task.OnStart = () => journal.Add($"started, listening to {BootHost.Bus.GetListenerCount(Load)}");
        // Dispatched before the start, so it must not lower the Load count; two more are needed
        // below.
        BootHost.Bus.DispatchEvent(Load);

        task.StartTask();
        BootHost.Bus.DispatchEvent(Load);
        BootHost.Bus.DispatchEvent(PerLoad);
        // An event is unlistened as soon as its own count reaches 0, while Load, with 1 left,
        // stays registered.
        Assert.Equal(0, BootHost.Bus.GetListenerCount(PerLoad));
        Assert.Equal(1, BootHost.Bus.GetListenerCount(Load));
        Assert.False(task.LoadFinish);
        Assert.Equal(["started, listening to 1"], journal);

        BootHost.Bus.DispatchEvent(Load);

        Assert.Equal(["started, listening to 1", "first True", "second True"], journal);
        Assert.True(task.LoadFinish);
        // Load, PerLoad, Load after the start take the counts 2 to 1, 1 to 0 and 1 to 0. The
        // dispatch before the start leaves no line.
        Assert.Equal(
            ["[EventLoadingTask] 10003 rest 1", "[EventLoadingTask] 10002 rest 0", "[EventLoadingTask] 10003 rest 0"],
            log.Lines.Where(l => l.StartsWith("[EventLoadingTask] ", StringComparison.Ordinal)));
        // FinishEventCount is what counts down; listenEventCount keeps the requested numbers, so
        // the two must not share one dictionary.
        Assert.Equal(new Dictionary<int, int> { [PerLoad] = 0, [Load] = 0 }, task.FinishEventCount);
        Assert.Equal(new Dictionary<int, int> { [PerLoad] = 1, [Load] = 2 }, task.listenEventCount);
        Assert.True(host.TakenDown(task.gameObject));
        Assert.Equal(0, BootHost.Bus.GetListenerCount(Load));
    }

    /// <summary>
    /// A listener ahead of the task raises the event again: the nested dispatch counts the last
    /// one, and the outer dispatch, which still runs the removed registration, must not count again.
    /// </summary>
    [Fact]
    public void AnEventRaisedAgainInsideItsOwnDispatchCountsOnce()
    {
        using var host = BootHost.BusOnly();
        using var log = new LogCapture();
        bool raised = false;
        BootHost.Bus.ListenEvent(new GameObject("Echo"), Load, _ =>
        {
            // Without the flag the nested dispatch would run this listener again and recurse
            // without end.
            if (!raised)
            {
                raised = true;
                BootHost.Bus.DispatchEvent(Load);
            }
        }, priority: 0);
        var task = new EventLoadingTask(new Dictionary<int, int> { [Load] = 1 });
        int finishes = 0;
        task.finishCallback += _ => finishes++;
        task.StartTask();

        BootHost.Bus.DispatchEvent(Load);

        Assert.Equal(1, finishes);
        // A second count would take this below 0 and write a second log line.
        Assert.Equal(0, task.FinishEventCount[Load]);
        Assert.Single(log.Lines, l => l.StartsWith("[EventLoadingTask] ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Flat pairs of id and count, cut up by Chunk(2): the first case is an empty dictionary, the
    /// second has two entries that are 0 from the start.
    /// </summary>
    public static TheoryData<int[]> NothingToWaitFor => new()
    {
        Array.Empty<int>(),
        new[] { PerLoad, 0, Load, 0 },
    };

    /// <summary>No event would ever end such a task, so it ends as it starts.</summary>
    [Theory]
    [MemberData(nameof(NothingToWaitFor))]
    public void ATaskWithNothingToWaitForFinishesWhenItStarts(int[] idsAndCounts)
    {
        using var host = BootHost.BusOnly();
        var counts = idsAndCounts.Chunk(2).ToDictionary(pair => pair[0], pair => pair[1]);
        var task = new EventLoadingTask(counts);
        bool? result = null;
        task.finishCallback += ok => result = ok;

        task.StartTask();

        // The nullable result also fails here when the callback was not called, since null is not
        // true.
        Assert.True(result);
        Assert.True(task.LoadFinish);
        // The requested total is 0, so the share cannot come from a division; a finished task has
        // to read 1.
        Assert.Equal(1f, task.progress);
        Assert.True(host.TakenDown(EventLoadingTask.ListenerName));
        Assert.Equal(0, BootHost.Bus.GetListenerCount(PerLoad));
    }

    /// <summary>
    /// The constructor itself throws, before a listener is registered.
    /// </summary>
    [Fact]
    public void ANegativeCountIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new EventLoadingTask(new Dictionary<int, int> { [Load] = -1 }));
}
