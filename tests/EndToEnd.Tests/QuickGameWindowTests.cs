using Engine;
using TestSupport;

namespace EndToEnd.Tests;

public sealed class QuickGameWindowTests
{
    /// <summary>
    /// The client in its window on a virtual display, with its own embedded servers, played as a player does: the
    /// menu's quick game for three seats, every move through the board's controls until a player reaches the
    /// target, the end popup back to the menu. The embedded game server ended the same game with the same winner
    /// and kept its replay, and the window drew what was played.
    /// </summary>
    [WindowFact]
    public async Task AQuickGameIsPlayedThroughTheScreensToItsEndInAWindowAgainstTheEmbeddedServers()
    {
        using var home = new TempFolder();
        string shots = home.Combine("shots");
        await using var display = await VirtualDisplay.StartAsync();
        var client = DrivenClient.Start(home.Path, "window", ["--screenshots", shots, "--screenshot-every", "300"], display: display.Name);
        int winner;
        await using (client)
        {
            var player = new BoardPlayer(client);
            await client.WaitAsync("is PlayerSession.Online true");
            await client.ClickAsync("MainMenuScreen.quickBtn");
            await client.ClickAsync("QuickGamePopup.seatBtns[1]");
            await client.WaitAsync("shown BoardScreen");
            Assert.Equal(3, (await player.StateAsync()).Players.Count);

            Assert.True(await player.PlayAsync() > 0);
            await client.WaitAsync("shown EndPopup");
            Assert.True(await player.EndedAtTheTargetAsync());
            winner = await player.IntAsync("Model.End.WinPlayerId");
            await client.ClickAsync("EndPopup.menuBtn");
            await client.WaitAsync("shown MainMenuScreen");
        }

        Assert.Equal(0, client.ExitCode);
        Assert.DoesNotContain("running headless", client.Output, StringComparison.Ordinal);
        string serverLog = await File.ReadAllTextAsync(home.Combine("data", "Gourmand", "window", "EmbeddedServers", "GameServer", "gameserver.log"));
        Assert.Matches($@"table 1 ended after step \d+, winner {winner}, replay 1", serverLog);
        string[] pictures = [.. Directory.GetFiles(shots, "frame-*.png").Order(StringComparer.Ordinal)];
        Assert.True(pictures.Length >= 2, string.Join(", ", pictures));
        Sprite last = PngDecoder.Decode("last", await File.ReadAllBytesAsync(pictures[^1]));
        Assert.True(Colours(last) > 16, "the window's last picture is nearly blank");
    }

    /// <summary>How many distinct colours a picture has, counted up to a few hundred.</summary>
    private static int Colours(Sprite picture)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i + 3 < picture.Pixels.Length && seen.Count < 500; i += 4 * 97)
        {
            seen.Add(BitConverter.ToInt32(picture.Pixels, i));
        }
        return seen.Count;
    }
}
