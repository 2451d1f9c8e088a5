/*
 * Checks the screen size and safe area of a headless world: the 900 by 1600 start, the reset on
 * resize, and the bounds.
 */
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class ScreenTests
{
    [Fact]
    public void AHeadlessWorldShowsTheDesignCanvasAndAResizeMakesAllOfTheNewSizeSafe()
    {
        using var host = new HeadlessHost();
        Screen screen = host.World.Screen;
        Assert.Equal((900, 1600, new RectF(0, 0, 900, 1600)), (screen.Width, screen.Height, screen.SafeArea));

        screen.SetSafeArea(new RectF(0, 80, 900, 1480));
        screen.Resize(1080, 1920);
        Assert.Equal(new RectF(0, 0, 1080, 1920), screen.SafeArea);

        screen.SetSafeArea(new RectF(0, 100, 1080, 1800));
        Assert.Equal(new RectF(0, 100, 1080, 1800), screen.SafeArea);
        // Edges are checked as offset plus size: 200 + 1800 = 2000 exceeds the height 1920, while
        // 100 + 1800 = 1900 fitted. An area without width is refused too.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSafeArea(new RectF(0, 200, 1080, 1800)));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSafeArea(new RectF(0, 0, 0, 100)));
    }
}
