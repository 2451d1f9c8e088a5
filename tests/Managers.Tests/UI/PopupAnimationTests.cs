/*
 * Plays intro and outro animations on a bare popup, without the UI manager, and checks position,
 * size and scale at exact frames. PlayAni applies an animation's starting state at once if nothing
 * is running and queues it otherwise; stepping the host then moves it on. Finish callbacks record
 * when each one ended.
 */
using System.Numerics;
using BaseUI;
using Engine;
using TestSupport;

namespace Managers.Tests.UI;

public sealed class PopupAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BasePopup _popup;

    public PopupAnimationTests()
    {
        var root = new GameObject("UIRoot");
        root.Rect.StretchToParent();
        _popup = new GameObject("Popup", root).AddComponent<BasePopup>();
        // This is the size an intro has to bring the popup back to.
        _popup.Rect.SizeDelta = new Vector2(700, 600);
    }

    public void Dispose() => _host.Dispose();

    private float Y => _popup.Rect.LocalPosition.Y;

    private float Height => _popup.Rect.Size.Y;

    [Fact]
    public void BottomAndScaleRisesAt200TallThenGrowsBackToItsOwnHeight()
    {
        int ends = 0;
        _popup.PlayAni(new BottomAndScaleIntroAni(_popup, finishCallback: () => ends++));
        // Below the screen: y grows downward.
        Assert.Equal(1400f, Y);
        Assert.Equal(200f, Height);
        Assert.Equal(700f, _popup.Rect.Size.X);

        // The rise takes twelve frames at a height of 200 and the growth to 600 takes twelve more;
        // the callback comes once, after both.
        _host.Step(12);
        Assert.Equal(0f, Y, 0.01f);
        Assert.Equal(200f, Height, 1f);
        Assert.Equal(0, ends);

        _host.Step(12);
        Assert.Equal(600f, Height, 0.01f);
        Assert.Equal(0f, Y);
        Assert.Equal(1, ends);
        Assert.Null(_popup.currentAni);
    }

    [Fact]
    public void AnOutroAskedForDuringTheIntroWaitsForItThenEachEndsInItsOwnTime()
    {
        var log = new List<string>();
        _popup.PlayAni(new ZoomIn(_popup, finishCallback: () => log.Add($"in@{_host.Clock.FrameCount}")));
        _popup.PlayAni(new ZoomOut(_popup, () => log.Add($"gone@{_host.Clock.FrameCount} scale={_popup.Rect.LocalScale.X}")));
        Assert.Equal(Vector3.Zero, _popup.Rect.LocalScale);

        _host.Step(24);
        Assert.Equal(["in@12", "gone@24 scale=0"], log);

        _popup.PlayAni(new BottomIntroAni(_popup, finishCallback: () => log.Add($"up@{_host.Clock.FrameCount} y={Y}")));
        Assert.Equal(1400f, Y);
        _popup.PlayAni(new BottomOutro(_popup, finishCallback: () => log.Add($"down@{_host.Clock.FrameCount} y={Y}")));
        _host.Step(30);
        // Each animation starts where the one before it ended: the zooms take 12 frames each (12,
        // 24), the rise 12 (36) and the drop 18 (54).
        Assert.Equal(["in@12", "gone@24 scale=0", "up@36 y=0", "down@54 y=1400"], log);
    }
}
