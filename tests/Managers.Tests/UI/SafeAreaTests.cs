/*
 * Starts the UI on a screen whose safe area is smaller than its pixels and checks that sizes and
 * root anchors follow that area.
 */
using System.Numerics;
using Engine;

namespace Managers.Tests.UI;

public sealed class SafeAreaTests
{
    [Fact]
    public void TheUIRootCoversTheSafeAreaAndSizesScaleToItsPixels()
    {
        using var ui = UiHost.Start(boot =>
        {
            boot.World.Screen.Resize(1080, 2160);
            boot.World.Screen.SetSafeArea(new RectF(0, 120, 1080, 1920));
        });
        UIManager manager = UiHost.UI;

        // Both axes scale by 1.2: 1080 / 900 and 1920 / 1600.
        Assert.Equal(new Vector2(1080, 1920), manager.SizeScale(new Vector2(900, 1600)));
        Assert.Equal(new Vector2(0, 120f / 2160), manager.UIRoot.Rect.AnchorMin);
        // The area ends at 120 + 1920 = 2040 of 2160 pixels.
        Assert.Equal(new Vector2(1, 2040f / 2160), manager.UIRoot.Rect.AnchorMax);
    }
}
