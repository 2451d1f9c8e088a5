using System.Globalization;
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// One player: the real client run as its own process with its own profile, signed in as a guest to the test's
/// game server, driven through its screens (<see cref="DrivenClient"/>). The main menu's lower row holds the room,
/// matchmaking, profile and replays entries, in that order.
/// </summary>
internal sealed class Player : IAsyncDisposable
{
    public const int RoomEntry = 0;
    public const int MatchEntry = 1;
    public const int ReplaysEntry = 3;

    private Player(DrivenClient client)
    {
        Client = client;
    }

    public DrivenClient Client { get; }

    public int Id { get; private set; }

    /// <summary>The name the menu shows, as the server gave it.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Starts one client per profile, all at once, and returns them on their main menus, signed in.</summary>
    public static async Task<Player[]> StartAsync(TempFolder home, PlayServer server, params string[] profiles)
    {
        var players = profiles.Select(p => new Player(DrivenClient.Start(home.Combine(p), p, ServerArgs(server)))).ToArray();
        try
        {
            await Task.WhenAll(players.Select(p => p.SignedInAsync()));
        }
        catch
        {
            await Task.WhenAll(players.Select(p => p.DisposeAsync().AsTask()));
            throw;
        }
        return players;
    }

    /// <summary>The client's options that point it at <paramref name="server"/> and at no update server.</summary>
    public static string[] ServerArgs(PlayServer server) =>
        ["--game-server", server.Endpoint, "--no-hotUpdate", "--update-server", "http://127.0.0.1:1/gourmand/us/"];

    private async Task SignedInAsync()
    {
        await Client.WaitAsync("shown MainMenuScreen");
        await Client.WaitAsync("is PlayerSession.Online true");
        Id = await IntAsync("PlayerSession.PlayerId");
        Name = await Client.GetAsync("MainMenuScreen.nameTxt.Text");
    }

    /// <summary>A quick game of <paramref name="seats"/> from the menu, robots in the other seats; returns once its board shows.</summary>
    public async Task StartQuickGameAsync(int seats)
    {
        await Client.ClickAsync("MainMenuScreen.quickBtn");
        await Client.ClickAsync($"QuickGamePopup.seatBtns[{seats - 2}]");
        await Client.WaitAsync("shown BoardScreen");
    }

    /// <summary>Drops or restores the connection with the debug console's buttons, then hides the console again.</summary>
    public async Task ConsoleConnectAsync(bool connect)
    {
        await Client.ClickAsync("DebugInfo.showBtn");
        await Client.ClickAsync(connect ? "DebugInfo.reconnectBtn" : "DebugInfo.disconnectBtn");
        await Client.ClickAsync("DebugInfo.showBtn");
        await Client.WaitAsync("hidden DebugInfo.btnArea");
    }

    public Task OpenEntryAsync(int entry) => Client.ClickAsync($"MenuEntryItem#{entry}.btn");

    public async Task<int> IntAsync(string target) => int.Parse(await Client.GetAsync(target), CultureInfo.InvariantCulture);

    /// <summary>A text of the game module's, such as a screen's message, by its class and name.</summary>
    public Task<string> TextAsync(string constant) => Client.GetAsync(constant);

    public async Task<GourmandGameInfo> BoardStateAsync() =>
        GourmandGameInfo.Parser.ParseFrom(DrivenClient.ProtoBytes(await Client.GetAsync("BoardScreen.Model.State")));

    /// <summary>
    /// Plays this player's turns by pressing the board's controls, the move chosen by the server's robot for the
    /// seat, until the game is over or <paramref name="turns"/> moves have gone and the board shows the player on turn again.
    /// Until the server's game is known (its robot has not played yet) the player takes three foods. Returns the
    /// moves made.
    /// </summary>
    public async Task<int> PlayAsync(PlayServer server, int turns = int.MaxValue)
    {
        var moves = 0;
        for (var round = 0; ; round++)
        {
            Assert.True(round < 2000, $"{Client.Profile}: the game did not end");
            var seen = await Client.WaitAsync("is BoardScreen.Model.Phase Over || is BoardScreen.Session.IsMyTurn true");
            // The turn's controls (or the end) come once the others' moves before it have been shown: a move
            // pressed earlier would press what the board still shows of the table before them.
            await Client.WaitAsync("is BoardScreen.Waiting 0");
            if (seen.StartsWith("0 ", StringComparison.Ordinal) || moves >= turns)
            {
                return moves;
            }
            var clientLast = await IntAsync("BoardScreen.Model.LastBroadcastId");
            var (known, serverLast, onTurn, move) = await server.InspectAsync(Id, game => game is null
                ? (false, 0, 0, null)
                : (true, game.LastBroadcastId, game.IsOver ? 0 : game.CurrentPlayerId, game.IsOver || game.CurrentPlayerId != Id ? null : RobotPlayer.ChooseOperation(game, Id)));
            if (known && (serverLast > clientLast || onTurn != Id))
            {
                // The board has not heard everything yet: what it shows as the player's turn may be over.
                await Client.WaitAsync($"least BoardScreen.Model.LastBroadcastId {Math.Max(serverLast, clientLast + 1)}");
                continue;
            }
            var state = await BoardStateAsync();
            await Client.PlayAsync(JsonFormatter.Default.Format(move ?? TakeThree(state)));
            moves++;
            await Client.WaitAsync("is BoardScreen.Session.AwaitingAnswer false");
            if (!known)
            {
                // A first take never asks for returns: the turn is over once the next one has begun.
                await Client.WaitAsync($"not BoardScreen.Model.StepId {state.StepId}");
            }
        }
    }

    public static PlayerOperate TakeThree(GourmandGameInfo state) => new()
    {
        OperateType = (int)OperateType.Take,
        FoodElementIds = { Enumerable.Range(1, 5).Where(e => state.FoodElements.GetValueOrDefault(e) > 0).Take(3) },
    };

    public ValueTask DisposeAsync() => Client.DisposeAsync();
}
