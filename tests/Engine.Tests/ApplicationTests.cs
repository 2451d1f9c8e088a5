/*
 * Covers opening web addresses, quitting and requesting screen captures. The URL tests swap the
 * static launcher for one that records into a list and listen to the platform log, so no browser
 * starts and each refusal can be read back. The test runner creates a new instance for each test
 * and disposes it afterwards, which puts the static state back. One test goes past the launcher
 * and starts a real script to see how the address arrives.
 */
using Engine.Platform;
using TestSupport;

namespace Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher from before
    /// the swap.
    /// </summary>
    private readonly Action<string> _previousLauncher = Application.UrlLauncher;
    private readonly List<string> _launched = [];
    private readonly List<(string Text, LogLevel Level)> _lines = [];

    public ApplicationTests()
    {
        Application.UrlLauncher = _launched.Add;
        PlatformLog.LineLogged += OnLine;
    }

    /// <summary>
    /// The launcher and the log event are static and outlive the test, so leaving them set would
    /// let later tests write into this instance's lists.
    /// </summary>
    public void Dispose()
    {
        Application.UrlLauncher = _previousLauncher;
        PlatformLog.LineLogged -= OnLine;
    }

    private void OnLine(string text, string stackTrace, LogLevel level) => _lines.Add((text, level));

    /// <summary>
    /// The launcher gets the normalised address: scheme and host in lower case, a slash for an
    /// empty path, and a space escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?lang=en", "https://example.com/privacy?lang=en")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    public void OpensHttpAndHttpsAddresses(string url, string launched)
    {
        Assert.True(Application.OpenUrl(url));
        Assert.Equal([launched], _launched);
        Assert.Empty(_lines);
    }

    /// <summary>
    /// Covers other schemes, bare paths and hosts without a scheme, text shaped like a command-line
    /// option, and empty or null input. Each must return false, launch nothing and log exactly one
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void RefusesEverythingElseWithAWarning(string? url)
    {
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(_launched);
        (string text, LogLevel level) = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith("Refused to open", text, StringComparison.Ordinal);
    }

    [Fact]
    public void FailedLaunchIsLoggedAndReported()
    {
        // Process start throws this exception type when the program cannot be run; the caller must
        // get false and a warning, not the exception.
        Application.UrlLauncher = _ => throw new System.ComponentModel.Win32Exception("no opener installed");
        Assert.False(Application.OpenUrl("https://example.com/"));
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no opener installed", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void OpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        string folder = Directory.CreateTempSubdirectory("opener").FullName;
        try
        {
            string record = Path.Combine(folder, "arguments");
            string opener = Path.Combine(folder, "opener.sh");
            // The script records the number of arguments it got and then each argument on a line
            // of its own.
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Each part would create a file if a shell ever read the address.
            string url = $"https://example.com/a;touch {folder}/semicolon?q=$(touch {folder}/substitution)&b=`touch {folder}/backtick`'";

            using (System.Diagnostics.Process process = BrowserLauncher.Start(opener, url)!)
            {
                // The record is complete only once the script has ended.
                process.WaitForExit();
            }

            // A count of 1 shows that the spaces and semicolon in the address did not split it.
            Assert.Equal(["1", url], File.ReadAllLines(record));
            // Only the script and its record may exist; a file named semicolon, substitution or
            // backtick would mean that a shell ran part of the address.
            Assert.Equal(["arguments", "opener.sh"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void QuitAndScreenCapturesAreRequestsToTheCurrentWorldsHost()
    {
        using var host = new HeadlessHost();
        Assert.False(host.World.QuitRequested);
        ScreenCapture.CaptureScreenshot("shot_1.png");
        ScreenCapture.CaptureScreenshot("shot_2.png");
        Application.Quit();
        host.Step();

        Assert.True(host.World.QuitRequested);
        // Captures queue up and come out in the order requested, one per call, until the call
        // returns false.
        Assert.True(host.World.TryTakeScreenCapture(out string? first));
        Assert.True(host.World.TryTakeScreenCapture(out string? second));
        Assert.False(host.World.TryTakeScreenCapture(out _));
        Assert.Equal(["shot_1.png", "shot_2.png"], new[] { first, second });
        // The request belongs to the world it was made in, so a new host starts without it.
        using var next = new HeadlessHost();
        Assert.False(next.World.QuitRequested);
    }
}
