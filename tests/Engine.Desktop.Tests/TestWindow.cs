using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>What the window tests share: a window on a world of its own, a white page to draw on, and screenshots of frames.</summary>
internal static class TestWindow
{
    /// <summary>Opens a window on a new world, made current, stepped as if at 60 frames a second.</summary>
    public static DesktopHost Open()
    {
        var world = new World();
        World.Current = world;
        return new DesktopHost(world) { FixedDeltaTime = 1f / 60f };
    }

    /// <summary>A root stretched over the design space and filled white, for what a test draws.</summary>
    public static GameObject WhiteRoot()
    {
        var root = new GameObject("Root");
        root.Rect.StretchToParent();
        GalleryKit.Fill(root, Color.White);
        return root;
    }

    /// <summary>Runs a frame and returns what it showed, kept in <paramref name="folder"/> under <paramref name="name"/>.</summary>
    public static Sprite Shoot(DesktopHost host, TempFolder folder, string name)
    {
        string path = folder.Combine(name + ".png");
        host.RequestScreenshot(path);
        host.RunFrame();
        return PngDecoder.Decode(name, File.ReadAllBytes(path));
    }
}
