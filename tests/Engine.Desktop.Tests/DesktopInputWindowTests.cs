using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>The window's pointer as the X server delivers it, driven from outside by the test input extension.</summary>
public class DesktopInputWindowTests
{
    /// <summary>
    /// A press and its release that reach the window between two frames still make one click, as a quick tap on a
    /// touchpad does: the window library only keeps whether the button is down at each frame.
    /// </summary>
    [WindowFact]
    public async Task A_press_and_release_inside_one_frame_still_click()
    {
        Assert.True(ChildProcess.FindOnPath("xdotool") is not null, "the window input test needs xdotool");
        await using var display = await WindowTestDisplay.StartAsync();
        using var host = TestWindow.Open();
        GameObject gallery = GalleryScene.Build();
        int clicks = 0;
        gallery.Find("Button/Press me")!.GetComponent<Button>()!.Clicked.Add(() => clicks++);
        host.RunFrame();

        System.Numerics.Vector2 at = Raylib.GetWindowPosition() + DesktopHost.Letterbox.ToWindow(GalleryLayout.PressMeCenter);
        await XdotoolAsync(display.Name, "mousemove", "--sync", Whole(at.X), Whole(at.Y));
        host.RunFrame();
        host.RunFrame();
        // A slow click first, frames between its press and its release: the pointer is where the button is.
        await XdotoolAsync(display.Name, "mousedown", "1");
        Frames(host, 3);
        await XdotoolAsync(display.Name, "mouseup", "1");
        Frames(host, 3);
        Assert.Equal(1, clicks);

        await XdotoolAsync(display.Name, "click", "1");
        Frames(host, 3);

        Assert.Equal(2, clicks);
    }

    private static void Frames(DesktopHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    private static string Whole(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs xdotool on the display to its end: by then the X server has queued what it sent for the window.</summary>
    private static async Task XdotoolAsync(string displayName, params string[] args)
    {
        ProcessStartInfo start = ChildProcess.Start(["xdotool", .. args]);
        start.Environment["DISPLAY"] = displayName;
        (int exitCode, string output, string errors) = await ChildProcess.RunAsync(start, TimeSpan.FromMinutes(1));
        Assert.True(exitCode == 0, "xdotool " + string.Join(' ', args) + ": " + output + errors);
    }
}
