/*
 * Checks the order in which a panel plays its animations: queued, paused, chained, combined or
 * delayed. PlayAni starts an animation or queues it behind the current one, and AniFinish ends it
 * and lets the panel go on to the next. Most cases use Step, which only logs its start and end, so
 * the test decides when each one finishes. Only the delay and the timed wait need the host to step
 * frames.
 */
using System.Numerics;
using BaseUI;
using Engine;
using TestSupport;

namespace Managers.Tests.UI;

public sealed class UIAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the panel is made.
    /// </summary>
    private readonly AbstractUI _panel = new GameObject("Panel").AddComponent<AbstractUI>();

    public void Dispose() => _host.Dispose();

    /// <summary>Logs when it starts and ends; the test ends it by hand.</summary>
    private sealed class Step(string name, AbstractUI ui, List<string> log, bool needWait = true)
        : UIAnimation(name, 1, ui, needWait)
    {
        /// <summary>
        /// Nothing here calls AniFinish, so a step stays current until something outside ends it.
        /// </summary>
        protected override void PlayAni0() => log.Add("play " + Name);

        protected override void AniFinish0() => log.Add("end " + Name);
    }

    private Step Ani(string name, bool needWait = true) => new(name, _panel, _log, needWait);

    [Fact]
    public void AWaitingAnimationHoldsBackTheNextUntilItEndsAndOneThatDoesNotWaitHoldsNothing()
    {
        Step first = Ani("A");
        Step second = Ani("B");
        _panel.PlayAni(first);
        _panel.PlayAni(second);
        Assert.Equal(["play A"], _log);
        Assert.Same(first, _panel.currentAni);

        first.AniFinish();
        Assert.Equal(["play A", "end A", "play B"], _log);

        second.AniFinish();
        _log.Clear();
        // "free" is never finished, yet C starts straight away, because an animation that need not
        // be waited for does not hold the queue.
        _panel.PlayAni(Ani("free", needWait: false));
        _panel.PlayAni(Ani("C"));
        Assert.Equal(["play free", "play C"], _log);
    }

    [Fact]
    public void APausedQueueKeepsEveryAnimationAndReleasingItPlaysTheOldest()
    {
        _panel.ChangeIsPauseAni(true);
        _panel.PlayAni(Ani("A"));
        _panel.PlayAni(Ani("B"));
        Assert.Empty(_log);
        Assert.Equal(2, _panel.uiAnimations.Count);

        _panel.ChangeIsPauseAni(false);
        Assert.Equal(["play A"], _log);
        // A left the queue when it began to play; B stays behind it because A has not ended.
        Assert.Equal(["B"], _panel.uiAnimations.Select(a => a.Name));
    }

    [Fact]
    public void AChainTellsThePanelThroughItsLastLinkOnly()
    {
        Step a = Ani("A"), b = Ani("B"), c = Ani("C");
        a.SetNextAni(b);
        b.SetNextAni(c);
        _panel.PlayAni(a);
        // Queued before the chain has moved on, so it would play too early if A or B reported its
        // end to the panel. B and C start from the link before them, not from the queue.
        _panel.PlayAni(Ani("after"));

        a.AniFinish();
        b.AniFinish();
        Assert.Equal(["play A", "end A", "play B", "end B", "play C"], _log);
        c.AniFinish();
        Assert.Equal("play after", _log[^1]);
    }

    [Theory]
    [InlineData(new[] { true, true, false }, 2)]
    [InlineData(new[] { false }, 0)]
    public void ACombinationCountsItsWaitingPartsAndEndsOnThatManyReportsOfAnyPart(bool[] waits, int count)
    {
        var combination = new CombineUIAnimation("both", 1, _panel);
        Step[] parts = [.. waits.Select((wait, i) => Ani("part" + i, wait))];
        foreach (Step part in parts)
        {
            combination.AddSubAni(part);
        }
        int ends = 0;
        combination.FinishCallback = () => ends++;
        Assert.Equal(count, combination.SubAniCount);

        _panel.PlayAni(combination);
        _panel.PlayAni(Ani("after"));
        Assert.Equal(parts.Select(p => "play " + p.Name), _log.Where(l => l.StartsWith("play part", StringComparison.Ordinal)));

        // Finishes the last part first. With three parts, the reports of part2, which does not
        // wait, and part1 already make up the count of 2, so part0's later report must not end the
        // combination again.
        foreach (Step part in parts.Reverse())
        {
            part.AniFinish();
        }
        Assert.Equal(1, ends);
        Assert.Equal("play after", _log.Single(l => l == "play after"));
    }

    [Fact]
    public void ADelayGrowsThePanelToFullScaleBeforeItPlays()
    {
        _panel.Rect.LocalScale = new Vector3(0.5f);
        Step late = Ani("late");
        late.Delay = 0.5f;
        _panel.PlayAni(late);

        // The delay of 0.5 seconds is 30 frames at 60 a second. Halfway through, the scale is
        // between its 0.5 start and 1, and the animation has not played.
        _host.Step(15);
        Assert.Empty(_log);
        Assert.InRange(_panel.Rect.LocalScale.X, 0.6f, 0.99f);
        _host.Step(15);
        Assert.Equal(["play late"], _log);
        Assert.Equal(Vector3.One, _panel.Rect.LocalScale);
    }

    [Fact]
    public void WaitingForSubAnimationsEndsTheAnimationATenthOfASecondAfterTheTime()
    {
        Step slow = Ani("slow");
        _panel.PlayAni(slow);
        _panel.WaitSubAniFinish(1.0f, slow);

        // The wait is 1.0 + 0.1 = 1.1 seconds, or 66 frames at 60 a second: still running after
        // 65, ended by the next one.
        _host.Step(65);
        Assert.Equal(["play slow"], _log);
        _host.Step(1);
        Assert.Equal(["play slow", "end slow"], _log);
        Assert.Null(_panel.currentAni);
    }
}
