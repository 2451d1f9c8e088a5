using Google.Protobuf;
using Rules;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// Several real clients, each its own process and profile, against the real game server on loopback, driven
/// through their screens: a table by password, matchmaking, a dropped connection, a seat lost, a replay.
/// </summary>
public sealed class PlayWithPeopleTests
{
    private const string Password = "plum cake";

    /// <summary>
    /// Two players open one table by password: the host sees the second sit down and get ready, picks three seats
    /// and starts; a robot takes the third seat and both play, by their boards' controls, to the end, which both
    /// boards show as the server's game ended. The host then opens the finished game from the replay list; its
    /// viewer steps to the end, where the table is the server's final one, and a step back then forward gives the
    /// same tables again.
    /// </summary>
    [Fact]
    public async Task Two_players_at_a_table_finish_with_a_robot_and_the_replay_ends_where_the_game_did()
    {
        using var home = new TempFolder();
        await using var server = await PlayServer.StartAsync();
        var players = await Player.StartAsync(home, server, "host", "guest");
        await using var host = players[0];
        await using var guest = players[1];

        await host.OpenEntryAsync(Player.RoomEntry);
        await host.Client.ClickAsync("RoomScreen.joinBtn");
        Assert.Equal(await host.TextAsync("RoomTexts.NeedPassword"), await host.Client.GetAsync("RoomScreen.ChangeText"));
        await JoinAsync(host);
        Assert.Equal("true", await host.Client.GetAsync("RoomScreen.Model.IsMaster"));
        Assert.Equal(host.Id, await host.IntAsync("RoomScreen.seats[0].playerId"));

        await JoinAsync(guest);
        Assert.Equal("false", await guest.Client.GetAsync("RoomScreen.Model.IsMaster"));
        Assert.Equal(host.Id, await guest.IntAsync("RoomScreen.seats[0].playerId"));
        await host.Client.WaitAsync($"is RoomScreen.seats[1].playerId {guest.Id}");
        Assert.EndsWith("sat down.", await host.Client.GetAsync("RoomScreen.ChangeText"), StringComparison.Ordinal);
        Assert.Equal("false", await host.Client.GetAsync("RoomScreen.startBtn.Interactable"));
        Assert.Equal("true", await host.Client.GetAsync("RoomScreen.seats[1].kickBtn.GameObject.ActiveInHierarchy"));

        await guest.Client.ClickAsync("RoomScreen.readyBtn");
        await host.Client.WaitAsync("shown RoomScreen.seats[1].readyMark");
        Assert.EndsWith("is ready.", await host.Client.GetAsync("RoomScreen.ChangeText"), StringComparison.Ordinal);
        while (await host.IntAsync("RoomScreen.GameSeats") != 3)
        {
            await host.Client.ClickAsync("RoomScreen.seatsBtn");
        }
        await host.Client.WaitAsync("is RoomScreen.startBtn.Interactable true");
        Assert.Equal("true", await host.Client.GetAsync("RoomScreen.seats[2].GameObject.ActiveInHierarchy"));
        Assert.Equal("false", await host.Client.GetAsync("RoomScreen.seats[3].GameObject.ActiveInHierarchy"));
        await host.Client.ClickAsync("RoomScreen.startBtn");

        await Task.WhenAll(host.Client.WaitAsync("shown BoardScreen"), guest.Client.WaitAsync("shown BoardScreen"));
        var seats = await host.Client.GetAsync("BoardScreen.Model.PlayerIds");
        Assert.StartsWith($"[{host.Id},{guest.Id},", seats, StringComparison.Ordinal);
        Assert.Equal(seats, await guest.Client.GetAsync("BoardScreen.Model.PlayerIds"));
        Assert.Equal("false", await host.Client.GetAsync("RoomScreen.Model.InRoom"));

        var turns = await Task.WhenAll(host.PlayAsync(server), guest.PlayAsync(server));
        Assert.All(turns, t => Assert.True(t >= 3, "a player had fewer than three turns"));
        var (winner, end) = await server.InspectAsync(host.Id, game => (game!.WinnerId, game.View.FullSnapshot()));
        foreach (var player in players)
        {
            Assert.Equal(winner, await player.IntAsync("BoardScreen.Model.End.WinPlayerId"));
            await player.Client.WaitAsync("shown EndPopup");
        }

        // Back to the menu from the ranking, and on to the finished game in the replay list.
        await host.Client.ClickAsync("EndPopup.menuBtn");
        await host.Client.WaitAsync("shown MainMenuScreen.quickBtn");
        await host.OpenEntryAsync(Player.ReplaysEntry);
        await host.Client.WaitAsync("is ReplayListScreen.rows[0].watchBtn.Interactable true");
        Assert.Equal("false", await host.Client.GetAsync("ReplayListScreen.rows[1].GameObject.ActiveSelf"));
        var listed = await host.Client.WaitAsync($"has ReplayListScreen.rows[0].playersTxt.Text {host.Name}, {guest.Name}, ");
        Assert.StartsWith($"{host.Name}, {guest.Name}, ", listed, StringComparison.Ordinal);
        Assert.EndsWith(winner == host.Id ? "you" : winner == guest.Id ? guest.Name : listed.Split(", ")[2], await host.Client.GetAsync("ReplayListScreen.rows[0].winnerTxt.Text"), StringComparison.Ordinal);
        await host.Client.ClickAsync("ReplayListScreen.rows[0].watchBtn");
        await host.Client.WaitAsync("shown ReplayScreen");
        var steps = await host.IntAsync("ReplayScreen.Timeline.Steps");
        Assert.True(steps > 10, $"a game of {steps} steps");

        string? beforeLast = null;
        for (var position = await host.IntAsync("ReplayScreen.Position"); position < steps; position++)
        {
            if (position == steps - 1)
            {
                beforeLast = await host.Client.GetAsync("BoardScreen.Model.State");
            }
            await host.Client.ClickAsync("ReplayScreen.forwardBtn");
            await host.Client.WaitAsync($"is ReplayScreen.Position {position + 1}");
        }
        Assert.Equal(end, await host.BoardStateAsync());
        Assert.Equal(winner, await host.IntAsync("BoardScreen.Model.End.WinPlayerId"));

        // The ranking shows at the end; its button goes back to the viewer.
        await host.Client.ClickAsync("EndPopup.menuBtn");
        await host.Client.WaitAsync("hidden EndPopup");
        await host.Client.ClickAsync("ReplayScreen.backBtn");
        await host.Client.WaitAsync($"is ReplayScreen.Position {steps - 1}");
        Assert.Equal(beforeLast, await host.Client.GetAsync("BoardScreen.Model.State"));
        await host.Client.ClickAsync("ReplayScreen.forwardBtn");
        await host.Client.WaitAsync($"is ReplayScreen.Position {steps}");
        Assert.Equal(end, await host.BoardStateAsync());
    }

    /// <summary>
    /// Four players who each want a table of four: the offer comes to all; three confirm and the fourth declines,
    /// so the three are back in the queue and the fourth out of it; it queues again on its screen, the next offer
    /// comes, all four confirm and each board opens on the same four seats.
    /// </summary>
    [Fact]
    public async Task Four_in_matchmaking_one_declines_the_others_requeue_and_the_next_match_starts()
    {
        using var home = new TempFolder();
        // Four clients answering by turns on a loaded machine may take longer than a person's 15 s.
        await using var server = await PlayServer.StartAsync(s => s with { MatchConfirmMs = 180_000 });
        var players = await Player.StartAsync(home, server, "first", "second", "third", "fourth");
        try
        {
            await Task.WhenAll(players.Select(QueueForFourAsync));
            await Task.WhenAll(players.Select(p => p.Client.WaitAsync("shown MatchedPopup.confirmBtn")));
            var group = await players[0].Client.GetAsync("MatchScreen.State.Offer.MatcherGourpId");
            foreach (var player in players)
            {
                Assert.Equal(group, await player.Client.GetAsync("MatchScreen.State.Offer.MatcherGourpId"));
            }
            // One at a time, each taken before the next, so the decline comes last.
            foreach (var player in players.Take(3))
            {
                await player.Client.ClickAsync("MatchedPopup.confirmBtn");
                await player.Client.WaitAsync("is MatchedPopup.confirmBtn.Interactable false");
            }
            await players[0].Client.WaitAsync($"has MatchedPopup.membersTxt.Text {players[2].Name}   {await players[0].TextAsync("MatchTexts.Accepted")}");
            await players[3].Client.ClickAsync("MatchedPopup.declineBtn");

            var requeued = await players[0].TextAsync("MatchTexts.Requeued");
            foreach (var player in players.Take(3))
            {
                await player.Client.WaitAsync($"is MatchScreen.StatusText {requeued}");
                await player.Client.WaitAsync("hidden MatchedPopup");
                Assert.Equal("true", await player.Client.GetAsync("MatchScreen.State.Queued"));
                Assert.Equal("true", await player.Client.GetAsync("MatchScreen.cancelBtn.GameObject.ActiveInHierarchy"));
            }
            var fourth = players[3].Client;
            await fourth.WaitAsync($"is MatchScreen.StatusText {await players[0].TextAsync("MatchTexts.Dropped")}");
            await fourth.WaitAsync("hidden MatchedPopup");
            Assert.Equal("false", await fourth.GetAsync("MatchScreen.State.Queued"));
            await fourth.ClickAsync("MatchScreen.queueBtn");

            await Task.WhenAll(players.Select(p => p.Client.WaitAsync("shown MatchedPopup.confirmBtn")));
            Assert.NotEqual(group, await fourth.GetAsync("MatchScreen.State.Offer.MatcherGourpId"));
            await Task.WhenAll(players.Select(p => p.Client.ClickAsync("MatchedPopup.confirmBtn")));
            await Task.WhenAll(players.Select(p => p.Client.WaitAsync("shown BoardScreen")));
            var seats = players.Select(p => p.Id).Order().ToList();
            var starting = await players[0].TextAsync("MatchTexts.Starting");
            foreach (var player in players)
            {
                var ids = (await player.Client.GetAsync("BoardScreen.Model.PlayerIds")).Trim('[', ']').Split(',').Select(int.Parse);
                Assert.Equal(seats, ids.Order());
                Assert.Equal(starting, await player.Client.GetAsync("MatchScreen.StatusText"));
                Assert.Equal("false", await player.Client.GetAsync("MatchScreen.State.Queued"));
            }
        }
        finally
        {
            await Task.WhenAll(players.Select(p => p.DisposeAsync().AsTask()));
        }
    }

    /// <summary>
    /// In the middle of the player's turn the debug console drops the connection: the banner says so, and the move
    /// made meanwhile is held, not sent. Once the console restores the connection, within the grace period, the
    /// seat is still there, the held move goes out once, the board equals the server's game, and the player
    /// plays on to the end.
    /// </summary>
    [Fact]
    public async Task A_player_cut_mid_turn_comes_back_in_time_sees_the_servers_board_and_finishes()
    {
        using var home = new TempFolder();
        await using var server = await PlayServer.StartAsync();
        await using var player = await CutInAQuickGameAsync(home, server, "cut", turns: 2);
        var client = player.Client;
        var (before, turns, move) = await server.InspectAsync(player.Id, game => (game!.LastBroadcastId, game.TurnsOf(player.Id), RobotPlayer.ChooseOperation(game, player.Id)));
        await client.PlayAsync(JsonFormatter.Default.Format(move));
        Assert.Equal("true", await client.GetAsync("BoardScreen.Session.Link.Holding"));
        await client.SendAsync("step 60");
        Assert.Equal(before, await server.InspectAsync(player.Id, game => game!.LastBroadcastId));

        await player.ConsoleConnectAsync(true);
        await client.WaitAsync($"is OfflineBanner.Line {await player.TextAsync("RoomTexts.Back")}");
        await client.WaitAsync("is BoardScreen.Session.AwaitingAnswer false");
        Assert.Equal("false", await client.GetAsync("BoardScreen.Session.Link.Holding"));
        var (last, view, turnsNow) = await server.InspectAsync(player.Id, game => (game!.LastBroadcastId, game.View.Snapshot(player.Id), game.TurnsOf(player.Id)));
        Assert.Equal(turns + 1, turnsNow);
        await client.WaitAsync($"least BoardScreen.Model.LastBroadcastId {last}");
        Assert.Equal(view, await player.BoardStateAsync());

        await player.PlayAsync(server);
        var (winner, final) = await server.InspectAsync(player.Id, game => (game!.WinnerId, game.View.Snapshot(player.Id)));
        Assert.Equal(winner, await player.IntAsync("BoardScreen.Model.End.WinPlayerId"));
        Assert.Equal(final.Players, (await player.BoardStateAsync()).Players);
        Assert.Equal("0", await client.GetAsync("BoardScreen.Session.Resyncs"));
    }

    /// <summary>
    /// A player away longer than the server's grace period: the seat is given up meanwhile, and when the console
    /// restores the connection the banner says so; the move held while away is answered, not sent.
    /// </summary>
    [Fact]
    public async Task A_player_back_after_the_grace_period_is_told_the_seat_was_given_up()
    {
        using var home = new TempFolder();
        await using var server = await PlayServer.StartAsync(s => s with { ReconnectGraceMs = 2_000 });
        await using var player = await CutInAQuickGameAsync(home, server, "late", turns: 1);
        var client = player.Client;
        await client.PlayAsync(JsonFormatter.Default.Format(Player.TakeThree(await player.BoardStateAsync())));
        Assert.Equal("true", await client.GetAsync("BoardScreen.Session.Link.Holding"));
        await server.LineAsync($"player {player.Id} stayed away, seat given up").WaitAsync(TimeSpan.FromMinutes(3));

        await player.ConsoleConnectAsync(true);
        await client.WaitAsync($"is OfflineBanner.Line {await player.TextAsync("RoomTexts.SeatLost")}");
        Assert.Equal("true", await client.GetAsync("BoardScreen.Session.Link.SeatGivenUp"));
        Assert.Equal("false", await client.GetAsync("BoardScreen.Session.AwaitingAnswer"));
        Assert.Equal("false", await client.GetAsync("BoardScreen.Session.Link.Holding"));
    }

    /// <summary>
    /// A client that dies mid-game and starts again on its profile signs in as the same guest (a measured start
    /// ends on the offer in front of the menu); the menu asks the server and offers the running game, and returning opens the board on the server's table, the player on turn,
    /// from where the game is played to its end.
    /// </summary>
    [Fact]
    public async Task A_player_whose_client_died_returns_to_the_running_game_from_the_menu()
    {
        using var home = new TempFolder();
        await using var server = await PlayServer.StartAsync();
        var first = (await Player.StartAsync(home, server, "again"))[0];
        await using (first)
        {
            await first.StartQuickGameAsync(seats: 2);
            Assert.Equal(2, await first.PlayAsync(server, turns: 2));
            await first.Client.KillAsync();
        }

        // The start is measured to what a player meets first, here the offer in front of the menu.
        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Combine("again"),
            ["--headless", "--measure-boot", "--profile", "again", .. Player.ServerArgs(server)]);
        Assert.True(exitCode == 0, "exit " + exitCode + "\n" + errors + "\n" + output);
        Assert.Contains("boot to menu: ", output, StringComparison.Ordinal);

        var players = await Player.StartAsync(home, server, "again");
        await using var player = players[0];
        var client = player.Client;
        Assert.Equal(first.Id, player.Id);
        await client.WaitAsync("has ReturnGamePopup.lineTxt.Text still running");
        await client.ClickAsync("ReturnGamePopup.returnBtn");
        await client.WaitAsync("shown BoardScreen");
        var (last, view) = await server.InspectAsync(player.Id, game => (game!.LastBroadcastId, game.View.Snapshot(player.Id)));
        await client.WaitAsync($"least BoardScreen.Model.LastBroadcastId {last}");
        Assert.Equal(view, await player.BoardStateAsync());
        Assert.Equal("true", await client.GetAsync("BoardScreen.Session.IsMyTurn"));

        await player.PlayAsync(server);
        Assert.Equal(await server.InspectAsync(player.Id, game => game!.WinnerId), await player.IntAsync("BoardScreen.Model.End.WinPlayerId"));
    }

    /// <summary>
    /// A player in a quick game against a robot who has made <paramref name="turns"/> moves: on turn, the debug
    /// console drops the connection, and the board's banner says so.
    /// </summary>
    private static async Task<Player> CutInAQuickGameAsync(TempFolder home, PlayServer server, string profile, int turns)
    {
        var player = (await Player.StartAsync(home, server, profile))[0];
        try
        {
            await player.StartQuickGameAsync(seats: 2);
            Assert.Equal(turns, await player.PlayAsync(server, turns));
            await player.ConsoleConnectAsync(false);
            await player.Client.WaitAsync($"is OfflineBanner.Line {await player.TextAsync("RoomTexts.Offline")}");
            return player;
        }
        catch
        {
            await player.DisposeAsync();
            throw;
        }
    }

    private static async Task QueueForFourAsync(Player player)
    {
        await player.OpenEntryAsync(Player.MatchEntry);
        await player.Client.WaitAsync("shown MatchScreen");
        for (var size = 4; size >= 2; size--)
        {
            var wanted = size == 4;
            if ((await player.IntAsync("MatchScreen.State.Mask") & (1 << size)) != 0 != wanted)
            {
                await player.Client.ClickAsync($"MatchScreen.sizeBtns[{size - 2}]");
            }
        }
        // The last size chosen stays on.
        await player.Client.ClickAsync("MatchScreen.sizeBtns[2]");
        Assert.Equal(1 << 4, await player.IntAsync("MatchScreen.State.Mask"));
        await player.Client.ClickAsync("MatchScreen.queueBtn");
        await player.Client.WaitAsync("is MatchScreen.State.Queued true");
        await player.Client.WaitAsync("has MatchScreen.elapsedTxt.Text Looking for players... 0:");
    }

    /// <summary>Opens the room screen from the menu and joins (or opens) the table of the password.</summary>
    private static async Task JoinAsync(Player player)
    {
        if (await player.Client.GetAsync("RoomScreen") == "null")
        {
            await player.OpenEntryAsync(Player.RoomEntry);
        }
        await player.Client.ClickAsync("RoomScreen.pwdInput");
        await player.Client.TypeAsync(Password);
        Assert.Equal(Password, await player.Client.GetAsync("RoomScreen.pwdInput.Text"));
        await player.Client.ClickAsync("RoomScreen.joinBtn");
        await player.Client.WaitAsync("is RoomScreen.Model.InRoom true");
    }
}
