/*
 * Checks how GalleryOptions.Parse turns the gallery's command line into typed options, which
 * values stand when an option is absent, and that malformed or contradictory arguments throw
 * FormatException.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

public class GalleryOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // In the click position the comma separates x from y and the point marks decimals, so
        // 450,812.5 is two numbers.
        var options = GalleryOptions.Parse(
            ["--gallery", "--frames", "30", "--screenshot", "out/shot.png", "--click", "450,812.5", "--at-frame", "10", "--size", "720x1280"]);

        Assert.True(options.Gallery);
        Assert.Equal(30, options.Frames);
        Assert.Equal("out/shot.png", options.Screenshot);
        Assert.Equal(new Vector2(450f, 812.5f), options.Click);
        Assert.Equal(10, options.ClickFrame);
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
    }

    [Fact]
    public void DefaultsAreAnOpenEndedRunInThePortraitWindow()
    {
        var options = GalleryOptions.Parse(["--gallery"]);

        // Null means the option was not given; no frame count leaves the run without an end.
        Assert.Null(options.Frames);
        Assert.Null(options.Click);
        Assert.Null(options.MeasureFrames);
        Assert.Equal((540, 960), (options.WindowWidth, options.WindowHeight));
    }

    /// <summary>
    /// Some cases fail only in combination: a click frame needs a click, and it must come before
    /// the run's end, so frame 10 of a 10-frame run is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--click", "450")]
    [InlineData("--click", "a,b")]
    [InlineData("--at-frame", "5")]
    [InlineData("--size", "540")]
    [InlineData("--frames", "10", "--click", "1,1", "--at-frame", "10")]
    [InlineData("--fullscreen")]
    public void MalformedArgumentsAreRefused(params string[] args)
    {
        Assert.Throws<FormatException>(() => GalleryOptions.Parse(["--gallery", .. args]));
    }
}
