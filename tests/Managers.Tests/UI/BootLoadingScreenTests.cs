/*
 * Steps a real offline boot frame by frame and watches its loading screen from the outside. The
 * first test follows the slider and the log until the screen closes; the second records the frame
 * pacing over the same stretch. Both sample inside the StepUntil condition, which is checked as
 * the frames go by.
 */
using Engine;
using TestSupport;

namespace Managers.Tests.UI;

public sealed class BootLoadingScreenTests
{
    [Fact]
    public void TheBaseManagersInitialiseBehindTheLoadingScreenWhichGoesOnceTheGameIsEntered()
    {
        using var log = new LogCapture();
        using var host = BootHost.Booting(boot => boot.net = false);
        Assert.True(host.StepUntil(() => host.Boot.BootLoadingTask is not null));

        LoadingUI loading = UIManager.GetInst().LoadingUis.Single();
        Assert.Same(host.Boot.BootLoadingTask, loading.Task);
        Assert.Equal("loading", loading.LoadingText);
        Assert.Contains("loading start loading()...", log.Lines);

        // Keeps the highest value sampled, so the final check shows that the bar was seen full
        // before the screen went.
        float shown = 0f;
        Assert.True(host.StepUntil(() =>
        {
            shown = Math.Max(shown, loading.slider!.Value);
            return UIManager.GetInst().LoadingUis.Count == 0;
        }));
        Assert.Equal(1f, shown);
        Assert.True(host.Boot.BootLoadingTask!.LoadFinish);
        Assert.False(loading.GameObject.ActiveSelf);
        Assert.Contains(log.Lines, l => l.StartsWith("[LoadingUI] end loading at ", StringComparison.Ordinal));
    }

    [Fact]
    public void FromTheBootsStartUntilItsLoadingScreenHasGoneFramesNeedNotWaitForTheDisplay()
    {
        using var host = BootHost.Booting(boot => boot.net = false);
        FramePacing pacing = host.Host.World.Pacing;
        Assert.False(pacing.Unpaced);
        var unpaced = new List<bool>();

        // Pacing is still normal before the boot's first frame, so one frame runs before sampling
        // starts.
        host.Host.Step();
        Assert.True(host.StepUntil(() =>
        {
            unpaced.Add(pacing.Unpaced);
            return host.Boot.BootLoadingTask is { LoadFinish: true } && UIManager.GetInst().LoadingUis.Count == 0;
        }));

        // The last sample belongs to the check that found the screen gone, when normal pacing may
        // be back.
        Assert.All(unpaced.SkipLast(1), Assert.True);
        Assert.False(pacing.Unpaced);
    }
}
