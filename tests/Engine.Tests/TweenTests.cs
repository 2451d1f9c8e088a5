/*
 * Checks tween timing, easing, sequencing, delay and killing by stepping a headless host, where 60
 * steps make one second. A tween reads and writes its value through delegates or a rect, and moves
 * only as frames are stepped. Sequences run their members one after another, with joined ones side
 * by side, and the tests log callbacks with frame numbers to pin the order.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.OutQuad, 75f)]
    [InlineData(Ease.OutBack, 108.76975f)]
    public void ValueAtStartHalfWayAndEnd(Ease ease, float halfWay)
    {
        float value = 0f;
        int completions = 0;
        // Half way through, OutQuad gives 1 - 0.5² = 0.75 of the distance. OutBack has already
        // overshot the target at that point, so its value lies above 100.
        Tweens.To(() => value, v => value = v, 100f, 1f).SetEase(ease).OnComplete(() => completions++);

        Assert.Equal(0f, value);
        _host.Step(30);
        Assert.Equal(halfWay, value, 0.01f);
        Assert.Equal(0, completions);
        _host.Step(30);
        Assert.Equal(100f, value);
        // The extra steps would expose a completion that is reported twice.
        _host.Step(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void SequenceRunsTweensAndCallbacksInOrder()
    {
        var rect = new GameObject("panel").Rect;
        var log = new List<string>();
        // At 60 frames a second the move takes frames 1 to 12, the interval 6 more and the scaling
        // another 12, which ends at frame 30. The joined size change starts together with the
        // scaling and is over after 6 frames, so it does not set the end.
        Tweens.Sequence()
            .AppendCallback(() => log.Add($"begin@{_host.Clock.FrameCount}"))
            .Append(rect.TweenAnchoredPosition(new Vector2(0, 100), 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"moved@{_host.Clock.FrameCount} y={rect.AnchoredPosition.Y}"))
            .AppendInterval(0.1f)
            .Append(rect.TweenScale(2f, 0.2f).OnComplete(() => log.Add($"scaled@{_host.Clock.FrameCount}")))
            .Join(rect.TweenSizeDelta(new Vector2(300, 300), 0.1f))
            .OnComplete(() => log.Add($"done@{_host.Clock.FrameCount}"));

        _host.Step(6);
        Assert.Equal(50f, rect.AnchoredPosition.Y, 0.01f);
        // The scaling has not had its turn yet, so the scale must be untouched.
        Assert.Equal(Vector3.One, rect.LocalScale);
        _host.Step(24);
        Assert.Equal(new Vector2(300, 300), rect.SizeDelta);
        _host.Step(10);

        Assert.Equal(["begin@1", "moved@12 y=100", "scaled@30", "done@30"], log);
        Assert.Equal(new Vector3(2f), rect.LocalScale);
    }

    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.2f, 0.05f)]
    public void DelayedLastMemberFinishesWithItsSequence(float delay, float duration)
    {
        float value = 0f;
        var log = new List<string>();
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, duration).SetDelay(delay).OnComplete(() => log.Add("member")))
            .OnComplete(() => log.Add("sequence"));

        // Delay and duration add up to 0.45, 0.65 and 0.25 seconds, so one second covers every
        // case.
        _host.Step(60);

        Assert.Equal(["member", "sequence"], log);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void KillingTargetTweensLeavesValuesAndCallsNothing()
    {
        var panel = new GameObject("panel");
        var other = new GameObject("other");
        var completed = new List<string>();
        bool called = false;
        panel.Rect.TweenScale(0f, 1f).OnComplete(() => completed.Add("scale"));
        TweenSequence sequence = Tweens.Sequence().Append(panel.Rect.TweenAnchoredPosition(new Vector2(100, 0), 1f).OnComplete(() => completed.Add("move")));
        sequence.Join(other.Rect.TweenAnchoredPosition(new Vector2(100, 0), 1f).OnComplete(() => completed.Add("other")))
            .OnComplete(() => completed.Add("sequence"));
        Color tint = Color.White;
        // The tint lives in a local variable, so the panel is passed as the target; that is what
        // lets KillAll find this tween.
        Tweens.To(() => tint, c => tint = c, Color.Clear, 1f, panel).SetEase(Ease.Linear).OnComplete(() => completed.Add("tint"));

        _host.Step(30);
        Vector3 scale = panel.Rect.LocalScale;
        Vector2 position = panel.Rect.AnchoredPosition;
        // Only the panel's member leaves the sequence. The joined tween on the other object plays
        // on, and the sequence still completes after it.
        Tweens.KillAll(panel);
        _host.Step(60);

        Assert.Equal(scale, panel.Rect.LocalScale);
        Assert.Equal(position, panel.Rect.AnchoredPosition);
        Assert.Equal(0.5f, tint.a, 0.01f);
        Assert.Equal(new Vector2(100, 0), other.Rect.AnchoredPosition);
        Assert.True(sequence.IsComplete);
        Assert.Equal(["other", "sequence"], completed);

        panel.Rect.TweenScale(1f, 1f).OnComplete(() => called = true);
        // Destroying the target must end its tweens as silently as killing them.
        panel.Destroy();
        _host.Step(90);
        Assert.False(called);
    }

    [Fact]
    public void DelayHoldsTheStartValueUntilPlayBegins()
    {
        float value = 10f;
        Tweens.To(() => value, v => value = v, 20f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(15);
        // The start value is read when the delay ends, not when the tween is made. After 45 steps
        // the tween is half way from 0 to 20, which is 10; a start value of 10 taken at creation
        // would give 15.
        value = 0f;
        _host.Step(30);
        Assert.Equal(10f, value, 0.01f);
        _host.Step(15);
        Assert.Equal(20f, value);
    }
}
