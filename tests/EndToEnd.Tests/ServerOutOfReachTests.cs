using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The client program started before its game server program: it says so, plays offline, and signs in once the server is up.</summary>
public sealed class ServerOutOfReachTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task AClientStartedBeforeItsGameServerSaysSoOnItsMenuAndSignsInOnTheFirstConnectionOnceTheServerIsUp()
    {
        using var home = new TempFolder();
        int port = LoopbackPort.Unclaimed();
        await using var client = DrivenClient.Start(home.Path, "early", ["--game-server", $"127.0.0.1:{port}"]);
        await client.WaitAsync("shown MainMenuScreen");
        await client.WaitAsync("is MainMenuScreen.statusTxt.Text Game server out of reach, trying again");
        Assert.Equal("false", await client.GetAsync("PlayerSession.Online"));
        Assert.Equal("false", await client.GetAsync("MainMenuScreen.quickBtn.Interactable"));
        Assert.Equal("false", await client.GetAsync("MenuEntryItem#0.btn.Interactable"));
        await client.WaitAsync($"log [NetManager] cannot reach the game server 127.0.0.1:{port} (Connection refused): next attempt in ");

        await using var server = await GameServerRestartTests.StartServerAsync(home.Combine("server"), port);
        await client.WaitAsync("is PlayerSession.Online true");
        await client.WaitAsync("is MainMenuScreen.quickBtn.Interactable true");
        Assert.Equal("", await client.GetAsync("MainMenuScreen.statusTxt.Text"));
        Assert.Equal("true", await client.GetAsync("MenuEntryItem#0.btn.Interactable"));
        // The very first connection signs in: none is left for the server to drop.
        await server.WaitForTextAsync("[SignIn] connection 1 is player ", s_timeout);
        Assert.DoesNotContain("no sign-in in time", server.Errors, StringComparison.Ordinal);
    }
}
