/*
 * Pins down the order and the completion rules of the game's task lists. Tasks are taken from the
 * end of the list and removed from it when they start, so an empty list does not yet mean that the
 * work is finished. The event lists move on whenever their event is dispatched, while the
 * coroutine lists keep up to a given number of tasks running and count OneTaskFinish calls. The
 * helper classes at the end supply tasks that journal their steps, wait to be released or finish
 * at once.
 */
using System.Collections;
using Engine;

namespace Managers.Tests;

public sealed class TaskListTests
{
    /// <summary>
    /// Shared by the manager classes and static, so a test that uses it has to clear it first.
    /// </summary>
    private static readonly List<string> s_journal = [];

    [Fact]
    public void ManagerListRunsFromTheEndEachAfterThePreviousOnesEvent()
    {
        using var host = BootHost.BusOnly();
        s_journal.Clear();
        GameObject holder = new("Managers");
        List<IManager> managers = [holder.AddComponent<ManagerA>(), holder.AddComponent<ManagerB>(), holder.AddComponent<ManagerC>()];
        bool finished = false;
        var list = new ManagerPerInitTaskList(managers, GameEventType.ManagerPerLoadFinish, () => finished = true);

        list.StartExecute();
        Assert.Equal(["C start"], s_journal);

        // One step resumes C after its yield; its finish event then starts B within the same step.
        // Only A is left in the list, since B was removed when it started.
        host.Host.Step();
        Assert.Equal(["C start", "C end", "B start"], s_journal);
        Assert.Single(managers);

        host.Host.Step();
        Assert.Equal(["C start", "C end", "B start", "B end", "A start"], s_journal);
        // The list is empty as soon as A starts, yet the callback has to wait for A's own event in
        // the next step.
        Assert.Empty(managers);
        Assert.False(finished);

        host.Host.Step();
        Assert.True(finished);
        Assert.True(host.TakenDown(EventTaskList<IManager>.ListenerName));
        Assert.Equal(0, BootHost.Bus.GetListenerCount(GameEventType.ManagerPerLoadFinish));
    }

    [Fact]
    public void ExtraDispatchOfTheCountedEventEndsTheRunningTaskEarly()
    {
        using var host = BootHost.BusOnly();
        s_journal.Clear();
        GameObject holder = new("Managers");
        List<IManager> managers = [holder.AddComponent<ManagerA>(), holder.AddComponent<ManagerB>()];
        var list = new ManagerInitTaskList(managers, GameEventType.ManagerLoadFinish, () => s_journal.Add("done"));

        list.StartExecute();
        // The event carries no proof of who finished: this dispatch ends B's turn while B is still
        // at its yield, so A starts without a frame step. "done" is missing because A's turn has
        // not been ended.
        BootHost.Bus.DispatchEvent(GameEventType.ManagerLoadFinish);

        Assert.Equal(["B init", "A init"], s_journal);
    }

    [Fact]
    public void FrameSteppedListRunsTwoAtATimeAndFinishesAfterTheLastRunningTask()
    {
        using var host = BootHost.BusOnly();
        List<string> tasks = ["1", "2", "3", "4", "5"];
        bool finished = false;
        var list = new HeldTaskList(tasks, () => finished = true);

        list.StartExecute();
        // Two tasks may run together, and they come from the end of the list: 5, then 4.
        Assert.Equal(["5", "4"], list.Started);

        list.Release("4");
        host.Host.Step();
        Assert.Equal(["5", "4", "3"], list.Started);

        // 5 keeps one of the two places, so 3, 2 and 1 pass through the other one after another.
        // Releasing 2 and 1 before they start is fine, because the names stay in the set.
        list.Release("3", "2", "1");
        host.Host.Step(3);
        Assert.Equal(["5", "4", "3", "2", "1"], list.Started);
        Assert.Empty(tasks);
        // No task is left to start, but 5 is still running and holds back the callback.
        Assert.False(finished);

        list.Release("5");
        host.Host.Step();
        Assert.True(finished);
        Assert.True(host.TakenDown(CoroutineTaskList<string>.ListenerName));
    }

    [Fact]
    public void TasksThatFinishWithoutWaitingFinishTheListInsideStartExecute()
    {
        using var host = BootHost.BusOnly();
        List<string> tasks = ["a", "b", "c", "d"];
        List<string> ran = [];
        int finishes = 0;
        var list = new ImmediateTaskList(tasks, ran, () => finishes++);

        list.StartExecute();

        Assert.Equal(["d", "c", "b", "a"], ran);
        // Each task calls OneTaskFinish while the list is still starting tasks; that nesting must
        // neither skip a task nor call back twice.
        Assert.Equal(1, finishes);
        Assert.True(host.TakenDown(CoroutineTaskList<string>.ListenerName));
    }

    public static TheoryData<string> ListKinds => ["plain", "event", "frame-stepped"];

    // Left open by the design; an empty list finishing at once keeps callers from hanging.
    [Theory]
    [MemberData(nameof(ListKinds))]
    public void EmptyListFinishesAtOnce(string kind)
    {
        using var host = BootHost.BusOnly();
        int finishes = 0;
        GameTaskList<string> list = kind switch
        {
            "plain" => new GameTaskList<string>([], () => finishes++),
            "event" => new EventTaskList<string>([], GameEventType.TestEvent1, () => finishes++),
            _ => new CoroutineTaskList<string>([], () => finishes++, 2),
        };

        list.StartExecute();
        // Sent after the list has finished, to show that an event list does not listen on and call
        // back a second time.
        BootHost.Bus.DispatchEvent(GameEventType.TestEvent1);

        Assert.Equal(1, finishes);
    }

    private sealed class HeldTaskList(List<string> tasks, Action callback) : CoroutineTaskList<string>(tasks, callback, 2)
    {
        private readonly HashSet<string> _released = [];

        public List<string> Started { get; } = [];

        public void Release(params string[] names) => _released.UnionWith(names);

        protected override IEnumerator CoroutineExecute(string task)
        {
            Started.Add(task);
            // The condition is read again as frames pass, so a release takes effect in a later
            // step and not inside Release.
            yield return new WaitUntil(() => _released.Contains(task));
            OneTaskFinish();
        }
    }

    private sealed class ImmediateTaskList(List<string> tasks, List<string> ran, Action callback) : CoroutineTaskList<string>(tasks, callback, 2)
    {
        protected override IEnumerator CoroutineExecute(string task)
        {
            ran.Add(task);
            OneTaskFinish();
            // Never waits, but the yield statement is needed to make the method an iterator.
            yield break;
        }
    }

    private abstract class JournalManager : IManager
    {
        /// <summary>
        /// The last character of the runtime type's name, so ManagerC writes "C"; a new subclass
        /// needs a distinct last letter.
        /// </summary>
        private string Letter => GetType().Name[^1..];

        protected override IEnumerator PreInitialize0()
        {
            s_journal.Add(Letter + " start");
            // Splits the work over two frames: "start" is written inside the call that starts the
            // task, "end" in the next step.
            yield return null;
            s_journal.Add(Letter + " end");
            PreInitializeFinish();
        }

        protected override IEnumerator Initialize0()
        {
            s_journal.Add(Letter + " init");
            yield return null;
            InitializeFinish();
        }
    }

    private sealed class ManagerA : JournalManager;

    private sealed class ManagerB : JournalManager;

    private sealed class ManagerC : JournalManager;
}
