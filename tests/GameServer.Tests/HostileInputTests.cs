/*
 * Starts a server for each test, sends it malformed, mistimed or excessive traffic over sockets,
 * and checks both what the server does about it and that ordinary play goes on. The two theories
 * pass a case name to ClosingCase or RefusedCase, which turn it into the traffic to send and the
 * log text to look for; the facts set up their own traffic and limits. Requests on one connection
 * are answered in order, so many tests end their traffic with a round trip (menu or sign-in)
 * before they read counts, broadcasts or the log. Where a limit depends on time, the test moves
 * the server's clock with AdvanceAsync instead of sleeping. Most tests finish by letting a
 * Bystander's game take another turn.
 */
using Opal.Proto.Framing;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using GameServer.Net;
using Google.Protobuf;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace GameServer.Tests;

/// <summary>Hostile or broken clients: each case must leave the server, and a game beside it, running.</summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// The largest frame length the "length above the cap" case allows: the fixed minimum plus a 16
    /// KiB body. ClosingCase subtracts MinLength again to get the body limit it sets, 16384, and
    /// then announces a length one higher.
    /// </summary>
    private const int CapLength = FrameCodec.MinLength + 16 * 1024;

    /// <summary>Makes the offending connection; null when the server closed it before its connect was seen to complete.</summary>
    private delegate Task<ProtocolClient?> Offence(TestServer server, List<ProtocolClient> others);

    /// <summary>
    /// Names the connection a refused request goes out on, because RefusedCase builds its data
    /// without having the clients. The test maps it to the room's master, whose turn it is, the
    /// guest, who waits for a turn, or a third connection that has not signed in.
    /// </summary>
    private enum Sender
    {
        Master,
        Guest,
        Stranger,
    }

    /// <summary>
    /// Each name selects a server setting, an offence and a log text from ClosingCase; a name
    /// missing there throws. The bystander connects before the offence, so it counts towards the
    /// connection limits and must survive them.
    /// </summary>
    [Theory]
    [InlineData("length below 8")]
    [InlineData("negative length")]
    [InlineData("length above the cap")]
    [InlineData("no sign-in in time")]
    [InlineData("request flood")]
    [InlineData("connections from one address")]
    [InlineData("connections in all")]
    public async Task AnOffenceClosesOnlyItsOwnConnection(string name)
    {
        // The tuning has to be known before the server starts, since it changes the settings the
        // server is started with.
        var (tune, offence, logged) = ClosingCase(name);
        await using var server = await TestServer.StartAsync(tune);
        await using var bystander = await Bystander.StartAsync(server);
        // Connections an offence opens only to fill a limit go in here, so that they stay open
        // during the checks and are closed at the end.
        var others = new List<ProtocolClient>();
        var offender = await offence(server, others);
        try
        {
            // Null means the connect itself was reset, which already shows the closing; otherwise
            // the client must see its connection close.
            Assert.True(offender is null || await offender.WaitClosedAsync());
            // The log text tells why the connection was closed, so a case can't pass because some
            // other limit cut the client off.
            Assert.Contains(server.Log, line => line.Contains(logged, StringComparison.Ordinal));
            await bystander.PlaysOnAsync();
        }
        finally
        {
            if (offender is not null)
            {
                await offender.DisposeAsync();
            }

            foreach (var other in others)
            {
                await other.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Each case sends one bad request into a room game at its first turn. It must leave the state,
    /// the broadcasts and the turn as they were, which the master shows afterwards by making a
    /// valid move with the same step id.
    /// </summary>
    [Theory]
    [InlineData("out of turn")]
    [InlineData("stale stepId")]
    [InlineData("future stepId")]
    [InlineData("a food twice among three")]
    [InlineData("four foods")]
    [InlineData("a wildcard taken")]
    [InlineData("a card it cannot pay for")]
    [InlineData("an empty reserve slot")]
    [InlineData("a board place that does not exist")]
    [InlineData("extreme values")]
    [InlineData("thousands of ids")]
    [InlineData("a return not due")]
    [InlineData("a noble not offered")]
    [InlineData("an unknown operation")]
    [InlineData("a skip without its flag")]
    [InlineData("an operation before sign-in")]
    [InlineData("an operation that does not parse")]
    [InlineData("a sign-in that does not parse")]
    [InlineData("an unknown message id")]
    [InlineData("a request before sign-in")]
    public async Task ARefusedRequestChangesNothing(string name)
    {
        await using var server = await TestServer.StartAsync();
        await using var bystander = await Bystander.StartAsync(server);
        await using var master = await ProtocolClient.SignInAsync(server.Port);
        await using var guest = await ProtocolClient.SignInAsync(server.Port);
        await using var stranger = await ProtocolClient.ConnectAsync(server.Port);
        var turn = await GamePlay.StartRoomGameAsync(master, guest, "hostile");
        // The current step id goes in so that most cases carry a valid one and are refused for
        // their content alone; only the stale and future cases shift it by one.
        var (sender, msgId, body, logged) = RefusedCase(name, turn.StepId);
        var client = sender switch { Sender.Master => master, Sender.Guest => guest, _ => stranger };
        // The sender's own view of the game before the request, for comparison with the answer. A
        // stranger has no game to ask for, so an empty message stands for its state; protobuf
        // messages compare by value, field by field.
        var before = sender == Sender.Stranger
            ? new GourmandGameInfo()
            : (await client.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser)).GameInfo;
        // Taken before the request, so that a broadcast the request set off would raise the
        // guest's highest id and be noticed below.
        var guestSeen = await LastBroadcastIdAsync(guest);

        var seq = await client.SendBytesAsync(msgId, body);
        // A null log text marks a request that is answered with state and not merely logged. The
        // answer is found by the sequence number of the request, so other traffic can't be
        // mistaken for it.
        if (logged is null)
        {
            var answer = GameLogicBroadcastInfo.Parser.ParseFrom((await client.WaitAsync(f => f.Seq == seq)).Body);
            Assert.Equal(before, answer.GameInfo.Info);
        }

        // A round trip on the sender's connection: the server has dealt with the request.
        if (sender == Sender.Stranger)
        {
            // A stranger can't ask for the menu before signing in, so the sign-in itself serves as
            // the round trip. It must come after the bad request, or that request would no longer
            // be one from before sign-in.
            await stranger.GuestLoginAsync(0);
        }
        else
        {
            await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        }

        if (logged is not null)
        {
            Assert.Contains(server.Log, line => line.Contains(logged, StringComparison.Ordinal));
        }

        // An unchanged highest id on the other player's side shows that the refused request was
        // not announced to the room.
        Assert.Equal(guestSeen, await LastBroadcastIdAsync(guest));
        // Uses the step id from before the refused request: had that request used up the turn,
        // this take would be stale and no pick would be broadcast.
        await master.SendAsync(GourmandMessageId.MsgPlayerOperateReq, Take(turn.StepId, 1, 2, 3));
        var taken = await guest.ExpectBroadcastAsync(b => b.PlayerPickEle is not null);
        // The id must be exactly one higher than before, so nothing at all was broadcast between
        // the refused request and this valid move.
        Assert.Equal((guestSeen + 1, master.PlayerId), (taken.BroadcastId, taken.PlayerPickEle.PlayerId));
        await bystander.PlaysOnAsync();
    }

    /// <summary>
    /// With a burst of 10 and 2 a second, 15 requests get 10 answers. One second on the server's
    /// clock gives back 2, so the next 5 requests bring the total to 12.
    /// </summary>
    [Fact]
    public async Task CostlyRequestsHaveTheirOwnStricterBudget()
    {
        await using var server = await TestServer.StartAsync(s => s with { CostlyRequestsPerSecond = 2, CostlyRequestBurst = 10 });
        await using var bystander = await Bystander.StartAsync(server);
        await using var client = await ProtocolClient.SignInAsync(server.Port);

        // Sends a batch of costly requests and returns how many have been answered since the
        // client connected, not just in this batch; hence the 12 after the 10.
        async Task<int> AnsweredOfAsync(int sent)
        {
            for (var i = 0; i < sent; i++)
            {
                await client.SendAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq());
            }

            // Cheap requests draw on the other budget and are still answered, after everything sent before them.
            await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
            return client.ReceivedCount(GourmandMessageId.MsgReplayRecords);
        }

        Assert.Equal(10, await AnsweredOfAsync(15));
        await server.AdvanceAsync(1_000);
        Assert.Equal(12, await AnsweredOfAsync(5));
        Assert.Contains(server.Log, line => line.Contains("rate limit", StringComparison.Ordinal));
        await bystander.PlaysOnAsync();
    }

    /// <summary>
    /// Each row makes a different limit of the send queue the one that is reached first: 32 frames
    /// with ample bytes, or 64 KiB with ample frames. Either way the session must be dropped while
    /// the game keeps its state for the player's return.
    /// </summary>
    [Theory]
    [InlineData(32, 1024 * 1024)] // full in frames
    [InlineData(100_000, 64 * 1024)] // full in bytes long before
    public async Task AClientThatStopsReadingIsDroppedAndCanResumeItsGame(int frames, long bytes)
    {
        // The request budgets are raised to 5000, as many as the loop below can send, so that the
        // request limits don't stop the client before its send queue fills.
        await using var server = await TestServer.StartAsync(s => s with
        {
            SendQueueFrames = frames,
            SendQueueBytes = bytes,
            RequestBurst = 5_000,
            RequestsPerSecond = 5_000,
        });
        await using var bystander = await Bystander.StartAsync(server);
        // A small receive buffer takes up little of what the server sends, so the unread answers
        // back up into the server's queue sooner.
        var stalled = await ProtocolClient.ConnectAsync(server.Port, receiveBufferBytes: 4096);
        var playerId = await stalled.GuestLoginAsync(0);
        await GamePlay.StartQuickGameAsync(stalled, 2);
        var turn = await stalled.ExpectBroadcastAsync(b => b.PlayerStartOperate?.PlayerId == playerId);
        stalled.PauseReading();

        // Every refused operation is answered with the whole state, which this client never takes off the socket.
        var stale = Take(turn.PlayerStartOperate.StepId + 1, 1, 2, 3);
        // At most 100 batches of 50 requests. Asking for the session between batches ends the loop
        // as soon as the server has dropped the player.
        for (var batch = 0; batch < 100 && await server.Host.InspectAsync(core => core.Context.Sessions.ByPlayer(playerId) is not null); batch++)
        {
            // The server may close the connection in the middle of a batch, and the write then
            // fails with an IOException. That is the outcome sought, so it only ends the sending.
            try
            {
                for (var i = 0; i < 50; i++)
                {
                    await stalled.SendAsync(GourmandMessageId.MsgPlayerOperateReq, stale);
                }
            }
            catch (IOException)
            {
                break;
            }
        }

        await server.WaitDisconnectedAsync(playerId);
        Assert.Contains(server.Log, line => line.Contains("send queue full", StringComparison.Ordinal));
        await stalled.DisposeAsync();
        await bystander.PlaysOnAsync();

        // Signs in with the old player id on a new connection, which is how the player gets back
        // to the running game.
        await using var back = await ProtocolClient.SignInAsync(server.Port, playerId);
        var state = await back.RequestAsync(GourmandMessageId.MsgTryReconnect, new TryReconnectReq { Reconnect = true }, TryReconnectResp.Parser);
        // The same player and step as before the stall: neither the refused operations nor the
        // lost connection used up the turn.
        Assert.Equal((playerId, turn.PlayerStartOperate.StepId), (state.GameInfo.OperatingPlayerId, state.GameInfo.StepId));
        // This turn was announced to the old connection, so it is skipped from the fetched state;
        // SkipToEndAsync then waits for the turns announced to the new one.
        await back.SendAsync(GourmandMessageId.MsgPlayerOperateReq, GamePlay.Skip(state.GameInfo.StepId));
        var end = await GamePlay.SkipToEndAsync(back);
        Assert.Equal(2, end.GamePlayerInfos.Count);
    }

    [Fact]
    public async Task BurstsUnderTheAverageRateAreNeverCutAsAFlood()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        // One block of 100 encoded requests, sent in a single write so that they arrive together.
        // Sequence 0 will do for all of them because they are only counted, never matched to their
        // answers.
        var burst = Enumerable.Range(1, 100).SelectMany(_ => FrameCodec.Encode(GourmandMessageId.MsgMainMenuInfo, 0, new EmptyReq())).ToArray();

        // 100 requests every 5 s is 20 a second, half the average allowed; each burst loses 20 to the burst cap.
        for (var round = 1; round <= 20; round++)
        {
            // The menu budget is empty after the burst, so the round trip uses a replay request,
            // which draws on the costly budget. Its answer comes after those to the burst, and the
            // count is then final.
            await client.SendRawAsync(burst);
            await client.SendAsync(GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq());
            await client.ExpectAsync(GourmandMessageId.MsgReplayRecords, ReplayRecordsResp.Parser);
            // Each burst gets 80 answers. The first round has one fewer, so round 1 gives 79 and
            // round 20 gives 1599.
            Assert.Equal((80 * round) - 1, client.ReceivedCount(GourmandMessageId.MsgMainMenuInfo)); // the sign-in took one
            await server.AdvanceAsync(5_000);
        }

        Assert.False(client.Closed);
        Assert.DoesNotContain(server.Log, line => line.Contains("request flood", StringComparison.Ordinal));
    }

    /// <summary>
    /// A test build's console forwards every line it logs: a burst of them is the debug log's to drop, and leaves
    /// the player's own requests their budget and the connection open.
    /// </summary>
    [Fact]
    public async Task ManyDebugEntriesLeaveThePlayersRequestsTheirBudget()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        // 300 entries are far more than the burst of 80 player requests; if they drew on that
        // budget, the menu request below would get no answer.
        var lines = Enumerable.Range(1, 300).SelectMany(i => FrameCodec.Encode(CommonMessageId.DebugLog, 0, new DebugReq { Type = 3, LogString = "line " + i })).ToArray();

        await client.SendRawAsync(lines);
        var answer = await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);

        Assert.False(answer.InGame);
        Assert.False(client.Closed);
        Assert.DoesNotContain(server.Log, line => line.Contains("rate limit", StringComparison.Ordinal) || line.Contains("request flood", StringComparison.Ordinal));
        // 20 entries pass as a burst and the other 280 are counted as dropped.
        Assert.Equal(300 - 20, await server.Host.InspectAsync(core => core.DebugLog.DroppedEntries));
    }

    /// <summary>
    /// 16 connections send 20 entries each, 320 in all, while a player skips through a game. The
    /// byte budgets must bound the log file, the drop count must account for what is missing, and
    /// the game must still end.
    /// </summary>
    [Fact]
    public async Task ADebugFloodIsDroppedAndCountedWhileAGameBesideItPlaysToItsEnd()
    {
        await using var server = await TestServer.StartAsync(s => s with
        {
            DebugBytesPerAddressBurst = 32 * 1024,
            DebugBytesBurst = 48 * 1024,
        });
        await using var player = await ProtocolClient.SignInAsync(server.Port);
        // Sent before any flooder connects, so it finds the budget unspent and must appear in the
        // file.
        await player.SendAsync(CommonMessageId.DebugLog, new DebugReq { Type = 1, LogString = "the player's own line" });
        await GamePlay.StartQuickGameAsync(player, 2);

        // Signed in from one address and not signed in from another, each entry escaped to six times its size.
        var controls = new string('\u0001', 1000);
        // The two kinds come from different addresses, so each group draws on a per-address budget
        // of its own, and both draw on the total.
        var flooders = new List<ProtocolClient>();
        for (var i = 0; i < 8; i++)
        {
            flooders.Add(await ProtocolClient.SignInAsync(server.Port, from: IPAddress.Parse("127.0.0.2")));
            flooders.Add(await ProtocolClient.ConnectAsync(server.Port, from: IPAddress.Parse("127.0.0.3")));
        }

        try
        {
            async Task FloodAsync(ProtocolClient flooder)
            {
                for (var entry = 0; entry < 20; entry++)
                {
                    await flooder.SendAsync(CommonMessageId.DebugLog, new DebugReq { Type = 3, LogString = controls });
                }
            }

            // Started without awaiting it, so the game's turns run while the flood is being sent.
            var end = GamePlay.SkipToEndAsync(player);
            await Task.WhenAll(flooders.Select(FloodAsync));
            Assert.NotEmpty((await end).GamePlayerInfos);

            foreach (var flooder in flooders)
            {
                // A sign-in is answered whether or not the connection signed in before. Its answer
                // shows that the entries sent ahead of it have been dealt with, so the drop count
                // no longer moves.
                await flooder.GuestLoginAsync(0);
            }

            await server.FlushDebugLogAsync();
            var path = Path.Combine(server.DataDirectory, "debug.log");
            var lines = await File.ReadAllLinesAsync(path);
            Assert.Contains(lines, line => line.EndsWith("the player's own line", StringComparison.Ordinal));
            // The file stays within the total byte budget, and the absence of a ".1" file shows
            // that no entries were moved aside, so the line count below is complete.
            Assert.InRange(new FileInfo(path).Length, 1, 48 * 1024);
            Assert.False(File.Exists(path + ".1"));

            // Lines of 6 KB: at most 8 fit the total budget, and 8 x 16 go beyond the allowance before sign-in.
            var dropped = await server.Host.InspectAsync(core => core.DebugLog.DroppedEntries);
            Assert.InRange(dropped, 320 - 8, 320);
            // Each entry is either written as one line or counted as dropped: the player's one
            // plus the 320 of the flood.
            Assert.Equal(1 + 320, lines.Length + dropped);
            Assert.Contains(server.Log, line => line.Contains("debug entries dropped so far: 1", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var flooder in flooders)
            {
                await flooder.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// The fault is limited to the victim's game, so the bystander's robot goes on choosing its
    /// moves normally and shows that the failure did not spread.
    /// </summary>
    [Fact]
    public async Task AFailingRobotEndsOnlyItsGameAndTheStepIsLogged()
    {
        await using var server = await TestServer.StartAsync();
        await using var bystander = await Bystander.StartAsync(server);
        await using var victim = await ProtocolClient.SignInAsync(server.Port);
        var victimId = victim.PlayerId;
        // Set before the victim's game starts, and through InspectAsync so that the change is made
        // in the server's core. From step 4 on the replacement throws for games with the victim in
        // them; otherwise it calls the usual robot.
        await server.Host.InspectAsync(core => core.Context.ChooseRobotOperation = (game, robotId) =>
            game.PlayerIds.Contains(victimId) && game.StepId >= 4
                ? throw new InvalidOperationException("robot fault")
                : RobotPlayer.ChooseOperation(game, robotId));

        await GamePlay.StartQuickGameAsync(victim, 2);
        var end = await GamePlay.SkipToEndAsync(victim);

        // No player has the id 0 here: the broken game ends without a winner, and the menu then
        // says the victim is free to play again.
        Assert.Equal(0, end.WinPlayerId);
        Assert.Contains(server.Log, line => line.Contains("failed at step 4", StringComparison.Ordinal) && line.Contains("robot fault", StringComparison.Ordinal));
        var menu = await victim.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        Assert.False(menu.InGame);
        await bystander.PlaysOnAsync();
    }

    /// <summary>
    /// 22 entries are sent against a burst of 5, so the file holds the first, the long one and
    /// "flood 0" to "flood 2".
    /// </summary>
    [Fact]
    public async Task DebugEntriesAreRateLimitedCutAndKeptToOneLineEach()
    {
        await using var server = await TestServer.StartAsync(s => s with { DebugEntryBurst = 5, DebugEntryMaxChars = 100 });
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        await client.SendAsync(CommonMessageId.DebugLog, new DebugReq { Type = 1, LogString = "first\nforged line\u2028two\u2029three\u0085four", StackTrace = "at A\r\nat B" });
        await client.SendAsync(CommonMessageId.DebugLog, new DebugReq { Type = 2, LogString = new string('x', 500) });
        for (var i = 0; i < 20; i++)
        {
            await client.SendAsync(CommonMessageId.DebugLog, new DebugReq { Type = 3, LogString = "flood " + i });
        }

        await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        await server.FlushDebugLogAsync();
        var text = await File.ReadAllTextAsync(Path.Combine(server.DataDirectory, "debug.log"));
        // Splits at every character some reader might take for a line end, not just at a line
        // feed. A separator that got through unescaped would make more than 5 pieces.
        var lines = text.Split(['\n', '\r', '\u0085', '\u2028', '\u2029'], StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(5, lines.Length);
        // A verbatim string, so the backslashes are literal: the log must hold the escapes as
        // visible text, with the stack trace joined on after " | ".
        Assert.EndsWith(@"first\nforged line\u2028two\u2029three\u0085four | at A\u000d\nat B", lines[0], StringComparison.Ordinal);
        // The space before the run matters: it makes the match exact, since a line with 101 or
        // more x's would fail too.
        Assert.EndsWith(" " + new string('x', 100), lines[1], StringComparison.Ordinal);
        Assert.EndsWith("flood 2", lines[4], StringComparison.Ordinal);
    }

    /// <summary>
    /// 12 entries of over 60 characters can't fit in one 400-byte file, so the log has to move to
    /// ".1" and start again, and entries from the oldest on may be lost.
    /// </summary>
    [Fact]
    public async Task TheDebugLogMovesAsideAtItsCapKeepingTheNewestEntries()
    {
        await using var server = await TestServer.StartAsync(s => s with { DebugLogMaxBytes = 400 });
        await using var client = await ProtocolClient.SignInAsync(server.Port);
        for (var i = 0; i < 12; i++)
        {
            await client.SendAsync(CommonMessageId.DebugLog, new DebugReq { Type = 3, LogString = "entry " + i + " " + new string('.', 60) });
        }

        await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        await server.FlushDebugLogAsync();
        var path = Path.Combine(server.DataDirectory, "debug.log");
        // The cap applies to the current file and the moved one alike, and neither may be empty.
        Assert.All(new[] { path, path + ".1" }, file => Assert.InRange(new FileInfo(file).Length, 1, 400));
        // The moved file is read first because it holds the older entries. Split at spaces, a line
        // has its entry number at index 5, just after the word "entry".
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path))
            .Select(line => int.Parse(line.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // What is kept must be an unbroken run up to entry 11, in order: if 7 were kept, they
        // would have to be 5 to 11.
        Assert.Equal(Enumerable.Range(12 - kept.Count, kept.Count), kept);
    }

    private static (Func<ServerSettings, ServerSettings> Tune, Offence Offence, string Logged) ClosingCase(string name) => name switch
    {
        "length below 8" => (s => s, Raw(Header(7, CommonMessageId.GuestLogin)), "bad frame length"),
        "negative length" => (s => s, Raw(Header(-1, CommonMessageId.GuestLogin)), "bad frame length"),

        // Only the header goes out: the connection closes without waiting for a body it would have to hold.
        "length above the cap" => (s => s with { MaxRequestBodyBytes = CapLength - FrameCodec.MinLength },
            Raw(Header(CapLength + 1, CommonMessageId.DebugLog)), "bad frame length"),
        "no sign-in in time" => (s => s with { SignInTimeoutMs = 5_000 }, async (server, _) =>
        {
            // Connects and sends nothing. Both sessions, the bystander's and this one, must be
            // known to the server before the clock moves, or the time limit of this one could
            // start after the advance and not run out.
            var idle = await ProtocolClient.ConnectAsync(server.Port);
            await server.WaitUntilAsync(core => core.Context.Sessions.Count == 2);
            await server.AdvanceAsync(5_000);
            return idle;
        }, "no sign-in in time"),
        "request flood" => (s => s, async (server, _) =>
        {
            var flooder = await ProtocolClient.SignInAsync(server.Port);
            // 400 requests in one write go well beyond the burst of 80, whereas the bursts of 100
            // in the test of the average rate must not count as a flood.
            var frames = Enumerable.Range(1, 400).SelectMany(seq => FrameCodec.Encode(GourmandMessageId.MsgMainMenuInfo, seq, new EmptyReq())).ToArray();
            await flooder.SendRawAsync(frames);
            return flooder;
        }, "request flood"),
        "connections from one address" => (s => s with { MaxConnectionsPerAddress = 2 }, Beyond, "connection limit"),
        "connections in all" => (s => s with { MaxConnections = 2 }, Beyond, "connection limit"),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>One more connection than the limit allows, the bystander counted.</summary>
    private static async Task<ProtocolClient?> Beyond(TestServer server, List<ProtocolClient> others)
    {
        // With a limit of 2, the bystander and this client use up both places, so the next
        // connection is the one too many.
        others.Add(await ProtocolClient.SignInAsync(server.Port));
        try
        {
            return await ProtocolClient.ConnectAsync(server.Port);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            // The server takes the connection and closes it at once; on a loaded machine that reset can reach
            // this side before the connect's completion does, and the connect reports the reset.
            return null;
        }
    }

    /// <summary>
    /// Makes an offence that connects, sends the bytes and never signs in, so a bad frame is judged
    /// on a fresh connection.
    /// </summary>
    private static Offence Raw(byte[] bytes) => async (server, _) =>
    {
        var client = await ProtocolClient.ConnectAsync(server.Port);
        await client.SendRawAsync(bytes);
        return client;
    };

    /// <summary>Who sends what; a null log line means the request is answered with the sender's unchanged state.</summary>
    private static (Sender Sender, MessageId MsgId, byte[] Body, string? Logged) RefusedCase(string name, int stepId)
    {
        (Sender, MessageId, byte[], string?) Operation(Sender sender, PlayerOperate operate) => (sender, GourmandMessageId.MsgPlayerOperateReq, operate.ToByteArray(), null);
        // Protobuf reads these as the start of a number whose every byte says another follows; the
        // data ends first, so parsing fails.
        byte[] garbage = [0xFF, 0xFF, 0xFF, 0xFF];
        // The master's operations use the right player and, outside the two stepId cases, the
        // right step, so what is refused is the operation itself. Log texts are built from the
        // message ids, so they match only the request sent.
        return name switch
        {
            "out of turn" => Operation(Sender.Guest, Take(stepId, 1, 2, 3)),
            "stale stepId" => Operation(Sender.Master, Take(stepId - 1, 1, 2, 3)),
            "future stepId" => Operation(Sender.Master, Take(stepId + 1, 1, 2, 3)),
            "a food twice among three" => Operation(Sender.Master, Take(stepId, 1, 1, 2)),
            "four foods" => Operation(Sender.Master, Take(stepId, 1, 2, 3, 4)),
            "a wildcard taken" => Operation(Sender.Master, Take(stepId, GameContent.WILDCARD, 1, 2)),
            "a card it cannot pay for" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.Buy, FoodStatus = 1, Lv = 3, Idx = 0, StepId = stepId }),
            "an empty reserve slot" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.Buy, FoodStatus = 2, Idx = 0, StepId = stepId }),
            "a board place that does not exist" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.Reserve, FoodStatus = 1, Lv = 9, Idx = 99, StepId = stepId }),
            "extreme values" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.Reserve, FoodStatus = int.MinValue, Lv = int.MinValue, Idx = int.MaxValue, StepId = stepId }),
            "thousands of ids" => Operation(Sender.Master, Take(stepId, [.. Enumerable.Range(0, 4000).Select(i => i % 7)])),
            "a return not due" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.Return, FoodElementId = 1, StepId = stepId }),
            "a noble not offered" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.PickNoble, NobleIdx = 0, StepId = stepId }),
            "an unknown operation" => Operation(Sender.Master, new PlayerOperate { OperateType = 99, StepId = stepId }),
            "a skip without its flag" => Operation(Sender.Master, new PlayerOperate { OperateType = (int)OperateType.Skip, StepId = stepId }),
            "an operation before sign-in" => Operation(Sender.Stranger, Take(stepId, 1, 2, 3)),
            "an operation that does not parse" => (Sender.Master, GourmandMessageId.MsgPlayerOperateReq, garbage, "refused message " + (int)GourmandMessageId.MsgPlayerOperateReq),
            "a sign-in that does not parse" => (Sender.Stranger, CommonMessageId.GuestLogin, garbage, "refused message " + (int)CommonMessageId.GuestLogin),
            "an unknown message id" => (Sender.Master, 4242, [], "unknown message 4242"),
            "a request before sign-in" => (Sender.Stranger, GourmandMessageId.MsgReplayRecords, [], "message " + (int)GourmandMessageId.MsgReplayRecords + " before sign-in"),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
        };
    }

    /// <summary>
    /// Puts the ids in just as given, with no check on number, repeats or range, because the
    /// refused cases need takes that break the rules.
    /// </summary>
    private static PlayerOperate Take(int stepId, params int[] elements)
    {
        var operate = new PlayerOperate { OperateType = (int)OperateType.Take, StepId = stepId };
        operate.FoodElementIds.AddRange(elements);
        return operate;
    }

    /// <summary>
    /// Builds a frame header alone, with whatever length is asked for, even a negative one. The bad
    /// length has to be written by hand here, since encoding a real message would give a matching
    /// one.
    /// </summary>
    private static byte[] Header(int length, MessageId msgId)
    {
        var header = new byte[FrameCodec.HeaderSize];
        FrameCodec.WriteHeader(header, new FrameHeader(length, msgId.Value, 1));
        return header;
    }

    /// <summary>The last broadcast id the client has, after a round trip so nothing is still on its way.</summary>
    private static async Task<int> LastBroadcastIdAsync(ProtocolClient client)
    {
        await client.RequestAsync(GourmandMessageId.MsgMainMenuInfo, new EmptyReq(), MainMenuInfoResp.Parser);
        // The client's receiving side adds to this list while tests read it, so it is locked for
        // the read. Max throws on an empty list: the client must have had a broadcast already, as
        // the guest has once StartRoomGameAsync returns.
        lock (client.Broadcasts)
        {
            return client.Broadcasts.Max(b => b.BroadcastId);
        }
    }
}
