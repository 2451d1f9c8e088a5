using Engine;
using TestSupport;

namespace EndToEnd.Tests;

public sealed class LoadingScreenWindowTests
{
    // Frames looked at once the screen has gone, to see that it stays gone.
    private const int AfterGone = 30;

    /// <summary>
    /// The client's first seconds in its window, every frame saved: the loading screen with its bar
    /// partly filled and its label, later the bar full, then the screen gone for good.
    /// </summary>
    [WindowFact]
    public async Task TheClientStartsBehindALoadingScreenThatFillsAndThenGoes()
    {
        using var home = new TempFolder();
        string shots = home.Combine("shots");
        var look = LoadingScreenLook.FromBuiltContent();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(
            home.Path, window: true, [.. ClientProcess.UntilStarted(2 * AfterGone), "--ephemeral-ports", "--screenshots", shots]);

        Assert.True(exitCode == 0, "exit " + exitCode + "\n" + errors + "\n" + output);
        Assert.Contains("loading start loading()...", output, StringComparison.Ordinal);
        var seen = new List<(string Name, float Filled, int Text)>();
        int partly = -1;
        int gone = -1;
        foreach (string path in Directory.GetFiles(shots, "frame-*.png").Order(StringComparer.Ordinal))
        {
            Sprite shot = PngDecoder.Decode(Path.GetFileName(path), File.ReadAllBytes(path));
            var frame = (Path.GetFileNameWithoutExtension(path), look.FilledShare(shot), look.TextPixels(shot));
            seen.Add(frame);
            if (partly < 0 && frame.Item2 is > 0.1f and < 0.9f && frame.Item3 > 20)
            {
                partly = seen.Count - 1;
            }
            else if (partly >= 0 && gone < 0 && frame.Item2 == 0f && frame.Item3 == 0)
            {
                gone = seen.Count - 1;
            }
            if (gone >= 0 && seen.Count > gone + AfterGone)
            {
                break;
            }
        }

        string shares = string.Join(", ", seen.Select(f => FormattableString.Invariant($"{f.Name}={f.Filled:0.00}/{f.Text}")));
        Assert.True(partly >= 0, "no frame shows the bar partly filled with its label: " + shares);
        Assert.True(gone > partly, "the loading screen never goes: " + shares);
        Assert.True(seen[gone - 1].Filled >= 0.95f, "the bar is not full when the screen goes: " + shares);
        // The scenes that follow the boot load behind screens of their own, which fill from empty again.
        int next = seen.FindIndex(gone, f => f.Filled > 0f);
        Assert.True(next < 0 || seen[next].Filled < 0.2f, "the boot's screen came back part filled: " + shares);
        Assert.All(seen[gone..(next < 0 ? seen.Count : next)], f => Assert.Equal(0f, f.Filled));
    }
}
