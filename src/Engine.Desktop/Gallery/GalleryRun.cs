using System.Globalization;
using System.Numerics;

namespace Engine.Desktop;

/// <summary>The gallery mode of the desktop program: the widget gallery in a window, optionally scripted.</summary>
internal static class GalleryRun
{
    public static int Run(GalleryOptions options)
    {
        var world = new World();
        World.Current = world;
        using var host = new DesktopHost(world, "Gourmand widget gallery", options.WindowWidth, options.WindowHeight);
        GalleryScene.Build();
        bool scripted = options.Frames is not null || options.MeasureFrames is not null;
        if (scripted)
        {
            // A scripted run is the same picture every time: the clock ignores how fast frames come.
            host.FixedDeltaTime = 1f / 60f;
        }
        if (options.Click is { } click)
        {
            Script(host, click, options.ClickFrame);
        }
        if (options.MeasureFrames is { } measured)
        {
            Measure(host, measured);
            return 0;
        }
        host.Run(options.Frames is { } frames ? frames - 1 : null);
        if (options.Screenshot is { } path)
        {
            host.RequestScreenshot(path);
        }
        host.RunFrame();
        return host.ScreenshotFailures == 0 ? 0 : 1;
    }

    /// <summary>Presses at <paramref name="point"/> in frame <paramref name="frame"/> and releases in the next, through the engine's input.</summary>
    private static void Script(DesktopHost host, Vector2 point, int frame)
    {
        // The real pointer would move the scripted one about.
        host.ReadDevices = false;
        Input input = host.World.Input;
        host.BeforeStep += () =>
        {
            long now = host.FrameCount;
            if (now == frame)
            {
                input.Feed(InputRecord.Move(point));
                input.Feed(InputRecord.Press(point));
            }
            else if (now == frame + 1)
            {
                input.Feed(InputRecord.Release(point));
            }
        };
    }

    private static void Measure(DesktopHost host, int frames)
    {
        host.TargetFrameRate = 0;
        var drawMilliseconds = new List<double>(frames);
        // The first frames upload textures and font atlases; they are not what a frame costs.
        host.Run(10);
        for (int i = 0; i < frames && !host.ShouldClose; i++)
        {
            host.RunFrame();
            drawMilliseconds.Add(host.LastDrawTime.TotalMilliseconds);
        }
        var statistics = FrameStatistics.From(drawMilliseconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gallery draw CPU time per frame over {statistics}"));
    }
}
