/*
 * Checks when routines start, resume and end, by the frame number at which each step ran. Steps is
 * the usual test routine: it adds its name, step and frame to the shared trace, and a test
 * compares the whole trace, so order within a frame counts as well. Routines belong to a component
 * and run as the host steps frames; the frame count is 0 until the first step.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Initializers run in the order written, so the host above has to come first: the new object
    /// joins its world.
    /// </summary>
    private readonly Probe _hostComponent = new GameObject("host").AddComponent<Probe>();
    private readonly List<string> _trace = [];

    public void Dispose() => _host.Dispose();

    private IEnumerator Steps(string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _trace.Add($"{name}{i}@{_host.Clock.FrameCount}");
            yield return null;
        }
        _trace.Add($"{name}.end@{_host.Clock.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNullWaitsOneFrame()
    {
        Routine routine = _hostComponent.StartRoutine(Steps("a", 2));
        Assert.Equal(["a0@0"], _trace);

        _host.Step();
        Assert.Equal(["a0@0", "a1@1"], _trace);
        _host.Step();
        Assert.Equal(["a0@0", "a1@1", "a.end@2"], _trace);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// The wait ends at the first frame whose summed time reaches the target: with 0.3 a frame,
    /// three frames give 0.9 and the fourth 1.2, so one second ends at frame 4. A wait of zero
    /// seconds still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.1f, 0.5f, 5)]
    [InlineData(0.7f, 0.7f, 1)]
    [InlineData(0.3f, 1f, 4)]
    [InlineData(0.25f, 0f, 1)]
    public void WaitForSecondsResumesAtFirstFrameWhenTimeHasPassed(float deltaTime, float seconds, int expectedFrame)
    {
        // The object created next joins this newer host, so its routine runs on this clock and not
        // on the one in the field.
        using var host = new HeadlessHost(deltaTime);
        var component = new GameObject("host").AddComponent<Probe>();
        long resumedAt = -1;
        component.StartRoutine(Wait());

        Assert.True(host.StepUntil(() => resumedAt >= 0, 100));
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = host.Clock.FrameCount;
        }
    }

    [Fact]
    public void DestroyedHostStopsItsRoutines()
    {
        Routine routine = _hostComponent.StartRoutine(Steps("a", 5));
        _host.Step();
        _hostComponent.GameObject.Destroy();
        _host.Step(3);

        Assert.Equal(["a0@0", "a1@1"], _trace);
        Assert.False(routine.IsRunning);
        // Starting a routine on a destroyed component does not throw; it returns one that is not
        // running.
        Assert.False(_hostComponent.StartRoutine(Steps("b", 1)).IsRunning);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndFirst()
    {
        var other = new GameObject("other").AddComponent<Probe>();
        Routine started = other.StartRoutine(Steps("started", 3));
        _hostComponent.StartRoutine(Outer());
        _host.Step(6);

        // The inner steps run as part of the outer routine, the first of them at once in frame 0.
        // The inner part ends in frame 2, where the outer goes straight on to wait for "started";
        // that ends in frame 3, and the outer resumes in the same frame.
        Assert.Equal(
            ["started0@0", "outer@0", "inner0@0", "started1@1", "inner1@1", "started2@2", "inner.end@2",
             "started.end@3", "outer.after@3"],
            _trace);

        IEnumerator Outer()
        {
            _trace.Add($"outer@{_host.Clock.FrameCount}");
            yield return Steps("inner", 2);
            yield return started;
            _trace.Add($"outer.after@{_host.Clock.FrameCount}");
        }
    }

    [Fact]
    public void ConditionsAndBackgroundOperationsResumeTheFrameTheyHold()
    {
        bool flag = false;
        var operation = new ManualOperation();
        _hostComponent.StartRoutine(Waits());

        // Frames 1 and 2 pass with the flag down, so the first wait ends in frame 3. The second
        // finds its condition true already and costs no frame. Frames 4 and 5 pass on the
        // operation, which is done by frame 6.
        _host.Step(2);
        flag = true;
        _host.Step();
        _host.Step(2);
        operation.IsDone = true;
        _host.Step();

        Assert.Equal(["until@3", "done-at-once@3", "operation@6"], _trace);

        IEnumerator Waits()
        {
            yield return new WaitUntil(() => flag);
            _trace.Add($"until@{_host.Clock.FrameCount}");
            yield return new WaitUntil(() => flag);
            _trace.Add($"done-at-once@{_host.Clock.FrameCount}");
            yield return operation;
            _trace.Add($"operation@{_host.Clock.FrameCount}");
        }
    }

    [Fact]
    public void FaultEndsOnlyThatRoutine()
    {
        Routine faulty = _hostComponent.StartRoutine(Faulty());
        _hostComponent.StartRoutine(Steps("ok", 2));
        // The fault comes in frame 1, before "ok" takes its turn there; it must neither escape
        // from Step nor cost "ok" that turn.
        _host.Step(3);

        Assert.False(faulty.IsRunning);
        Assert.Equal(["ok0@0", "ok1@1", "ok.end@2"], _trace);

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void StoppedRoutinesNeverResume()
    {
        Routine one = _hostComponent.StartRoutine(Steps("one", 3));
        _hostComponent.StartRoutine(Steps("two", 3));
        var other = new GameObject("other").AddComponent<Probe>();
        other.StartRoutine(Steps("three", 1));

        // "one" already ran its first step inside StartRoutine, so only its later steps are
        // missing from the trace.
        _hostComponent.StopRoutine(one);
        _host.Step();
        _hostComponent.StopAllRoutines();
        _host.Step(2);

        Assert.Equal(["one0@0", "two0@0", "three0@0", "two1@1", "three.end@1"], _trace);
    }

    /// <summary>
    /// An operation that a test finishes by hand, so the frame in which it completes is known
    /// exactly.
    /// </summary>
    private sealed class ManualOperation : IBackgroundOperation
    {
        public bool IsDone { get; set; }

        public float Progress => IsDone ? 1f : 0f;
    }
}
