using System.Net;
using Engine;
using GameServer;
using GameServer.Tests;
using Gourmand.Campaign;
using Gourmand.Loaders;
using Gourmand.Menu;
using Managers;
using TestSupport;

namespace Gourmand.Tests;

/// <summary>
/// The real boot with its game server down: the menu says so and works offline; once the server is up the client
/// connects, signs in on that connection and is kept, past the server's sign-in deadline; when the server goes,
/// the menu says so again.
/// </summary>
public sealed class ServerOutOfReachTests
{
    private static Button[] OnlineButtons(MainMenuScreen menu) =>
        [menu.quickBtn!, .. menu.extras!.Children.Select(c => c.GetComponent<MenuEntryItem>()!.btn!)];

    private static List<(int Connection, bool SignedIn)> Sessions(GameServerHost server) =>
        server.InspectAsync(core => core.Context.Sessions.All.Select(s => (s.Connection.Id, s.IsSignedIn)).ToList()).GetAwaiter().GetResult();

    [Fact]
    public async Task A_client_whose_server_is_down_plays_offline_then_signs_in_once_it_is_up_and_stays()
    {
        using var shortWaits = new ShortWaits();
        using var log = new LogCapture();
        int port = LoopbackPort.Unclaimed();
        using var stage = new BoardStage(port, GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);

        Assert.False(PlayerSession.Online);
        Assert.True(stage.StepUntil(() => menu.statusTxt!.Text == "Game server out of reach, trying again"), "the menu never said the server is out of reach");
        Assert.All(OnlineButtons(menu), b => Assert.False(b.Interactable));
        stage.Click(menu.campaignBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [CampaignPopup]), "the campaign did not open offline");
        UIManager.GetInst().CloseAllPopup();
        // Each longer wait is one line, and they grow to the cap; at the cap the attempts go on without a word.
        Assert.True(stage.StepUntil(() => Waits(log).Count >= 4), "the attempts never reached the longest wait:\n" + string.Join("\n", log.Warnings));
        var waits = Waits(log);
        Assert.True(waits.Zip(waits.Skip(1)).All(w => w.Second > w.First), "the waits did not grow: " + string.Join(", ", waits));
        Assert.InRange(waits[3], 0.12, 0.16);

        var clock = new ManualServerClock();
        using var data = new TempFolder();
        var settings = new ServerSettings
        {
            Address = IPAddress.Loopback,
            Port = port,
            DataDirectory = data.Path,
            ContentDirectory = Tables.Folder,
            LogToConsole = false,
            TickIntervalMs = 0,
            SignInTimeoutMs = 1000,
        };
        await using var server = new GameServerHost(settings, clock);
        await server.StartAsync();

        Assert.True(stage.StepUntil(() => PlayerSession.Online), "the client never signed in once the server was up:\n" + string.Join("\n", log.Warnings.TakeLast(10)));
        stage.Host.Step();
        Assert.Equal("", menu.statusTxt!.Text);
        Assert.All(OnlineButtons(menu), b => Assert.True(b.Interactable));
        var signedIn = Sessions(server);
        Assert.True(Assert.Single(signedIn).SignedIn);
        Assert.Single(log.Lines, l => l.StartsWith("[NetManager] connected to the game server", StringComparison.Ordinal));

        // Idle past the server's sign-in deadline: the connection is the same one, still signed in.
        clock.Advance(settings.SignInTimeoutMs * 3);
        await server.TickAsync();
        stage.Host.Step(30);
        Assert.Equal(signedIn, Sessions(server));
        Assert.True(PlayerSession.Online);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("lost the connection", StringComparison.Ordinal));
        Assert.Equal(4, Waits(log).Count);

        // Lost later: the menu says so again and shuts its online ways; the loss is a warning, never a success.
        await server.StopAsync();
        Assert.True(stage.StepUntil(() => !PlayerSession.Online && menu.statusTxt.Text == "Game server out of reach, trying again"),
            "the menu did not show the loss");
        Assert.All(OnlineButtons(menu), b => Assert.False(b.Interactable));
        Assert.Single(log.Warnings, w => w == $"[NetManager] lost the connection to the game server 127.0.0.1:{port}");
        Assert.Single(log.Lines, l => l.StartsWith("[NetManager] connected to the game server", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_that_refuses_the_sign_in_gets_no_connection_for_a_pause_that_grows()
    {
        float first = SignInKeeper.RefusedWaitFirst;
        SignInKeeper.RefusedWaitFirst = 0.05f;
        try
        {
            using var shortWaits = new ShortWaits();
            using var log = new LogCapture();
            using var data = new TempFolder();
            // No new player from this address: every guest sign-in is answered with 0.
            await using var server = new GameServerHost(new ServerSettings
            {
                Address = IPAddress.Loopback,
                Port = 0,
                DataDirectory = data.Path,
                ContentDirectory = Tables.Folder,
                LogToConsole = false,
                NewPlayersPerAddressBurst = 0,
            });
            await server.StartAsync();
            using var stage = new BoardStage(server.Port, GameCtrlLoader.Template);
            var menu = MenuTests.OpenMenu(stage);

            Assert.True(stage.StepUntil(() => Refusals(log).Count >= 3), "the refusals did not come back:\n" + string.Join("\n", log.Warnings.TakeLast(10)));
            Assert.Equal([0.05, 0.1, 0.2], Refusals(log).Take(3));
            Assert.True(stage.StepUntil(() => NetUtil.held && Sessions(server).Count == 0), "a refused client kept its connection open");
            Assert.False(PlayerSession.Online);
            Assert.All(OnlineButtons(menu), b => Assert.False(b.Interactable));
        }
        finally
        {
            SignInKeeper.RefusedWaitFirst = first;
        }
    }

    private static List<double> Refusals(LogCapture log) =>
    [
        .. log.Warnings
            .Where(w => w.StartsWith("[SignInKeeper] the game server refused the sign-in: trying again in ", StringComparison.Ordinal))
            .Select(w => double.Parse(w[(w.LastIndexOf(' ', w.Length - 3) + 1)..^2], System.Globalization.CultureInfo.InvariantCulture)),
    ];

    /// <summary>The waits the "cannot reach" lines announce, in seconds, in order.</summary>
    private static List<double> Waits(LogCapture log) =>
    [
        .. log.Warnings
            .Where(w => w.StartsWith("[NetManager] cannot reach the game server", StringComparison.Ordinal))
            .Select(w => double.Parse(w[(w.LastIndexOf("next attempt in ", StringComparison.Ordinal) + 16)..^2], System.Globalization.CultureInfo.InvariantCulture)),
    ];
}
