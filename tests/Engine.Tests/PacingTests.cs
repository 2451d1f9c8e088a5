/*
 * Checks when holders keep a world's frame pacing off, and that running unpaced leaves the
 * simulated frames unchanged. The first test drives holds directly and reads the result without
 * stepping a frame. The second builds the same Journal component in two worlds, steps one frame by
 * frame with the loop's delta time, hands the other to the headless loop, and compares the lines
 * both journals recorded.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests;

public sealed class PacingTests
{
    private const int Frames = 40;
    private const int HeldFrames = 25;

    [Fact]
    public void AHoldLastsWhileItsHolderIsLiveAndActiveAndUntilReleased()
    {
        using var host = new HeadlessHost();
        FramePacing pacing = host.World.Pacing;
        var loading = new GameObject("loading");
        var start = new GameObject("start");
        Assert.False(pacing.Unpaced);

        pacing.Hold(loading);
        pacing.Hold(loading);
        pacing.Hold(start);
        // One release undoes both holds by loading: from here start alone keeps the pacing off, so
        // its release is enough to end it.
        pacing.Release(loading);
        Assert.True(pacing.Unpaced);
        pacing.Release(start);
        Assert.False(pacing.Unpaced);

        pacing.Hold(loading);
        loading.SetActive(false);
        Assert.False(pacing.Unpaced);
        // Activating the holder again does not bring its dropped hold back; it has to call Hold
        // once more.
        loading.SetActive(true);
        Assert.False(pacing.Unpaced);

        pacing.Hold(start);
        start.Destroy();
        Assert.False(pacing.Unpaced);
    }

    [Fact]
    public void UnpacedFramesOfTheHeadlessLoopAreTheFramesAFixedStepGives()
    {
        // The same world run unpaced for its first frames by the loop, and stepped frame by frame by a test host.
        List<string> fixedStep;
        using (var host = new HeadlessHost(HeadlessLoop.DeltaTime))
        {
            var journal = Journal.Build(host.World);
            host.Step(Frames);
            fixedStep = journal.Lines;
        }

        using (var host = new HeadlessHost())
        {
            var journal = Journal.Build(host.World);
            var unpaced = new List<bool>();

            long ran = HeadlessLoop.Run(host.World, Frames, CancellationToken.None, _ => unpaced.Add(host.World.Pacing.Unpaced));

            Assert.Equal(Frames, ran);
            Assert.Equal(fixedStep, journal.Lines);
            // The callback sees the state left by the frame's routines. The release falls within
            // frame 25 itself, so frames 1 to 24 give 24 times true and frames 25 to 40 give 16
            // times false.
            Assert.Equal([.. Enumerable.Repeat(true, HeldFrames - 1), .. Enumerable.Repeat(false, Frames - HeldFrames + 1)], unpaced);
        }
    }

    /// <summary>
    /// Writes down, frame by frame, what counts frames and what counts frame time: an update hook, a routine that
    /// waits single frames and then seconds, a tween's value and its end; it holds the pacing for its first frames.
    /// </summary>
    private sealed class Journal : Component
    {
        public List<string> Lines { get; } = [];

        private float _value;

        public static Journal Build(World world)
        {
            var journal = new GameObject("journal").AddComponent<Journal>();
            world.Pacing.Hold(journal.GameObject);
            // The routine's first step runs inside this call, so "frame wait 0" is noted at frame
            // 0, before the world is stepped.
            journal.StartRoutine(journal.Run(world));
            Tweens.To(() => journal._value, v => journal._value = v, 1f, 0.2f, journal).OnComplete(() => journal.Note(world, "tween end"));
            return journal;
        }

        protected override void Update() => Note(World, $"update, value {_value:F3}");

        private IEnumerator Run(World world)
        {
            for (int i = 0; i < 10; i++)
            {
                Note(world, $"frame wait {i}");
                yield return null;
            }
            yield return new WaitForSeconds(0.1f);
            Note(world, "seconds waited");
            // Waiting on the frame count pins the release to frame 25, provided the ten single
            // frames and the 0.1 seconds are over by then.
            yield return new WaitUntil(() => world.Clock.FrameCount >= HeldFrames);
            world.Pacing.Release(GameObject);
            Note(world, "released");
        }

        private void Note(World world, string what) =>
            Lines.Add(FormattableString.Invariant($"{world.Clock.FrameCount} {world.Clock.Time:F4} {world.Clock.DeltaTime:F4}: {what}"));
    }
}
