/*
 * Runs the gallery as a separate process and judges it by its exit code, its output and the
 * screenshots it writes. Command-line switches set the frame count, window size, click and
 * screenshot path. The screenshots are decoded into sprites and compared by pixel, with the
 * letterbox turning design rectangles into window pixels. Tests marked as window facts need a
 * display, while the one for a missing display is a plain fact.
 */
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>The gallery as a real program in a real window under a virtual X server.</summary>
public class GalleryWindowTests
{
    /// <summary>
    /// Must stay above the frame number passed to --at-frame, or the run would end before the
    /// click.
    /// </summary>
    private const int Frames = 20;

    [WindowFact]
    public async Task TheScreenshotFillsTheWindowAndAClickSoundsAndChangesOnlyWhatItShould()
    {
        using var folder = new TempFolder();
        string untouchedPath = folder.Combine("untouched.png");
        string clickedPath = folder.Combine("clicked.png");
        // Formatted invariantly because a culture with a decimal comma would write 1.5 as 1,5 and
        // blur the comma that separates the coordinates.
        string point = FormattableString.Invariant($"{GalleryLayout.PressMeCenter.X},{GalleryLayout.PressMeCenter.Y}");

        (int untouchedExit, string untouchedOutput) = await GalleryProcess.RunAsync("--frames", $"{Frames}", "--screenshot", untouchedPath);
        // The click pops through a sound device that plays nowhere.
        (int clickedExit, string clickedOutput) = await GalleryProcess.RunAsync(
            GalleryProcess.NullSoundCard(folder), "--frames", $"{Frames}", "--screenshot", clickedPath, "--click", point, "--at-frame", "5");

        // The output serves as the failure message, and the exit codes come first because a failed
        // run may leave no picture to decode.
        Assert.True(untouchedExit == 0, untouchedOutput);
        Assert.True(clickedExit == 0, clickedOutput);
        Assert.DoesNotContain("no sound device", clickedOutput);
        Sprite untouched = PngDecoder.Decode("untouched", File.ReadAllBytes(untouchedPath));
        Sprite clicked = PngDecoder.Decode("clicked", File.ReadAllBytes(clickedPath));
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (untouched.Width, untouched.Height));
        Assert.Equal((untouched.Width, untouched.Height), (clicked.Width, clicked.Height));
        Assert.True(Pixels.DistinctColors(untouched, new RectF(0f, 0f, untouched.Width, untouched.Height)) > 500, "the gallery looks blank");

        var letterbox = Letterbox.Fit(untouched.Width, untouched.Height);
        // Layout rectangles are in design units and the screenshots in window pixels, so both
        // areas are converted before comparing.
        RectF button = letterbox.ToWindow(GalleryLayout.PressMe);
        RectF heading = letterbox.ToWindow(new RectF(0f, 0f, DesignSpace.Width, GalleryLayout.FirstRow));
        Assert.True(Pixels.ChangedShare(untouched, clicked, button) > 0.5, "the button looks the same after the click");
        // The strip above the first row must not change at all. Comparing with exactly 0.0 works
        // because zero changed pixels divided by any total is exactly zero.
        Assert.Equal(0.0, Pixels.ChangedShare(untouched, clicked, heading));
    }

    [WindowFact]
    public async Task AWideWindowShowsTheCanvasCentredBetweenBlackBars()
    {
        using var folder = new TempFolder();
        string path = folder.Combine("wide.png");

        (int exit, string output) = await GalleryProcess.RunAsync("--frames", "3", "--size", "1000x700", "--screenshot", path);

        Assert.True(exit == 0, output);
        Sprite picture = PngDecoder.Decode("wide", File.ReadAllBytes(path));
        Assert.Equal((1000, 700), (picture.Width, picture.Height));
        RectF canvas = Letterbox.Fit(1000, 700).Canvas;
        // The canvas is 700 x 9/16 = 393.75 pixels wide and starts at 303.125, so its edges fall
        // inside pixels. Keeping one pixel away leaves those blended columns out of the bars.
        Assert.Equal(1, Pixels.DistinctColors(picture, new RectF(0f, 0f, canvas.X - 1f, 700f)));
        Assert.Equal(1, Pixels.DistinctColors(picture, new RectF(canvas.Right + 1f, 0f, 1000f - canvas.Right - 1f, 700f)));
        // The bytes are unsigned, so their sum is zero only when all three are zero, which makes
        // the first pixel black.
        Assert.Equal(0, picture.Pixels[0] + picture.Pixels[1] + picture.Pixels[2]);
        Assert.True(Pixels.DistinctColors(picture, canvas) > 500, "the canvas looks blank");
    }

    [WindowFact]
    public async Task AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        using var folder = new TempFolder();
        // A plain file stands where the path needs a folder, so the write fails whatever rights
        // the user running the test has.
        string blocker = folder.Combine("not-a-folder");
        await File.WriteAllTextAsync(blocker, "");

        (int exit, string output) = await GalleryProcess.RunAsync("--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"));

        Assert.Equal(1, exit);
        Assert.Contains("screenshot not written", output);
    }

    [Fact]
    public async Task WithoutADisplayTheProgramSaysSoInsteadOfCrashing()
    {
        (int exit, string output) = await GalleryProcess.RunWithoutDisplayAsync("--frames", "1");

        Assert.Equal(1, exit);
        Assert.Contains("no display to open a window on", output);
    }

    [WindowFact]
    public async Task MeasuringPrintsTheMedianAndPercentileOfTheDrawTime()
    {
        (int exit, string output) = await GalleryProcess.RunAsync("--measure-frames", "30");

        Assert.True(exit == 0, output);
        // The pattern fixes the format, three decimals after a point, and leaves the times open
        // because they vary by machine.
        Assert.Matches(@"30 frames: median \d+\.\d{3} ms, p99 \d+\.\d{3} ms", output);
    }
}
