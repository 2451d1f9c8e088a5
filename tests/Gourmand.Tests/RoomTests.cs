using System.Net;
using Engine;
using GameServer;
using GameServer.Tests;
using Gourmand.Board;
using Gourmand.Rooms;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using TestSupport;

namespace Gourmand.Tests;

public class RoomTests
{
    private const string Password = "plum cake";

    /// <summary>
    /// The host opens a table on its screen by password, a second player sits down, gets ready, and the host starts
    /// a three-seat game: a robot takes the empty seat, both play a few turns and then let theirs go until the robot
    /// ends the game; each change of the room was shown on the host's screen as it came.
    /// </summary>
    [Fact]
    public async Task Two_players_at_a_table_start_with_a_robot_and_finish()
    {
        using var data = new TempFolder();
        await using var server = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback, Port = 0, DataDirectory = data.Path, ContentDirectory = Tables.Folder, LogToConsole = false,
        });
        await server.StartAsync();
        using var stage = new BoardStage(server.Port);
        var me = stage.SignIn();
        var loaded = false;
        RoomOpener.LoadBundle(() => loaded = true);
        Assert.True(stage.StepUntil(() => loaded));
        var room = RoomOpener.Open(Tables.Content, me);

        stage.Click(room.joinBtn!);
        Assert.Equal(RoomTexts.NeedPassword, room.ChangeText);
        stage.Click(room.pwdInput!);
        stage.Host.Type(Password);
        stage.Click(room.joinBtn!);
        Assert.True(stage.StepUntil(() => room.Model.InRoom), "the table was never opened");
        Assert.True(room.Model.IsMaster);
        Assert.Equal(me, room.seats[0].playerId);
        Assert.False(room.seats[1].GameObject.ActiveInHierarchy && room.seats[1].playerId != 0);

        await using var peer = await ProtocolClient.SignInAsync(server.Port);
        var joined = await peer.RequestAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = Password }, RoomInfoNotify.Parser);
        Assert.Equal(me, joined.Info.MasterId);
        Assert.True(stage.StepUntil(() => room.seats[1].playerId == peer.PlayerId), "the second player never sat down");
        Assert.EndsWith("sat down.", room.ChangeText, StringComparison.Ordinal);
        Assert.False(room.startBtn!.Interactable);
        Assert.True(room.seats[1].kickBtn!.GameObject.ActiveInHierarchy);

        await peer.SendAsync(GourmandMessageId.MsgRoomReady, new RoomReadyReq { Ready = true });
        Assert.True(stage.StepUntil(() => room.seats[1].readyMark!.GameObject.ActiveInHierarchy), "the ready mark never showed");
        Assert.EndsWith("is ready.", room.ChangeText, StringComparison.Ordinal);
        Assert.True(room.startBtn.Interactable);

        while (room.GameSeats != 3)
        {
            stage.Click(room.seatsBtn!);
        }
        // Two members and the one robot's seat: the fourth stays out of the game and out of sight.
        Assert.Equal([true, true, true, false], room.seats.Select(s => s.GameObject.ActiveInHierarchy));
        stage.Click(room.startBtn);
        Assert.True(stage.StepUntil(() => room.Board != null), "the game never started");
        var board = stage.Use(room.Board!);
        Assert.False(room.Model.InRoom);
        var seats = board.Model.PlayerIds;
        Assert.Equal(3, seats.Count);
        Assert.Equal([me, peer.PlayerId], seats.Take(2));
        var robot = seats[2];

        var start = await peer.ExpectAsync(GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser);
        var peerPlays = Task.Run(() => PlayAsync(peer, start.GameInfo, takes: 3));
        var clicker = new BoardClicker(stage);
        var played = 0;
        for (var turn = 0; board.Model.Phase != BoardPhase.Over; turn++)
        {
            Assert.True(turn < 200, "the game did not end");
            if (!stage.StepUntil(() => board.Model.Phase == BoardPhase.Over
                || (board.Session.IsMyTurn && !board.Session.AwaitingAnswer && board.Model.StepId > played)))
            {
                // The peer's reader adds to its broadcasts meanwhile: they are read under its lock, and only on failure.
                string seen;
                lock (peer.Broadcasts)
                {
                    seen = string.Join(",", peer.Broadcasts.Select(b => b.BroadInfoCase + ":" + b.BroadcastId + ":" + b.PlayerStartOperate?.PlayerId));
                }
                Assert.Fail($"turn {turn}: the player's turn never came ({board.Model.Phase}, {board.Model.OperatingPlayerId} vs {me}, {board.Model.LastBroadcastId}, {board.Session.AwaitingAnswer}, peer saw {seen} as {peer.PlayerId})" + (peerPlays.IsFaulted ? ": " + peerPlays.Exception : ""));
            }
            if (board.Model.Phase == BoardPhase.Over)
            {
                break;
            }
            played = board.Model.StepId;
            if (turn < 3)
            {
                clicker.Play(FirstThree(board.Model));
            }
            else
            {
                stage.Click(board.skipBtn!);
            }
            Assert.True(stage.StepUntil(() => !board.Session.AwaitingAnswer), "the move was never answered");
        }
        var peerTurns = await peerPlays;
        Assert.True(peerTurns >= 3);
        // The robot alone plays on, so it wins; a deal can leave it stuck without a point, and then the idle rounds end
        // the game on a tie of nothing, which the first seat takes with no cards.
        Assert.Equal(board.Model.Player(robot).Score > 0 ? robot : me, board.Model.End!.WinPlayerId);
        Assert.Equal(3, board.Model.State.Players.Count);
    }

    /// <summary>Each kind of change applied to a room of three, as the host and as a member see it.</summary>
    [Theory]
    [InlineData(RoomChangeType.Joined, 4, false, 4)]
    [InlineData(RoomChangeType.Left, 3, false, 2)]
    [InlineData(RoomChangeType.Kicked, 3, false, 2)]
    [InlineData(RoomChangeType.Kicked, 2, true, 0)]
    [InlineData(RoomChangeType.Left, 1, false, 2)]
    [InlineData(RoomChangeType.ReadyChanged, 2, false, 3)]
    [InlineData(RoomChangeType.MasterChanged, 2, false, 3)]
    [InlineData((RoomChangeType)0, 2, false, 3)]
    public void A_change_updates_the_seats(RoomChangeType type, int about, bool leavesMe, int members)
    {
        var model = new RoomModel(playerId: 2);
        model.Enter(new RoomInfoNotify { Info = new RoomInfo { MasterId = 1, PlayerInfos = { Member(1, 0), Member(2, 1), Member(3, 2) } } });
        var change = new RoomChangeInfo { Type = (int)type, PlayerId = about, Idx = about - 1 };
        if (type is RoomChangeType.Joined or RoomChangeType.ReadyChanged)
        {
            change.PlayerInfo = Member(about, about - 1, ready: true);
        }

        Assert.Equal(leavesMe, model.Apply(change));
        Assert.Equal(members, model.Members);
        Assert.Equal(leavesMe ? 0 : type == RoomChangeType.MasterChanged ? about : 1, model.MasterId);
        Assert.Equal(!leavesMe, model.InRoom);
        Assert.Equal(type == RoomChangeType.ReadyChanged, model.MyReady);
    }

    private static GamePlayerInfo Member(int id, int idx, bool ready = false) =>
        new() { Idx = idx, Ready = ready, PlayerInfo = new PlayerInfo { PlayerId = id, PlayerName = "P" + id, Avatar = "1" } };

    /// <summary>The second player: takes on its first turns, then lets its turns go, until the game ends; answers how many turns it had.</summary>
    private static async Task<int> PlayAsync(ProtocolClient peer, GourmandGameInfo deal, int takes)
    {
        var model = new BoardModel(Tables.Content);
        model.Load(deal, 0);
        await peer.SendAsync(GourmandMessageId.MsgGameLoadFinishReq, null);
        var turns = 0;
        while (true)
        {
            var frame = await peer.WaitAsync(f => f.MsgId == (int)GourmandMessageId.MsgGameLogicBroadcast);
            var broadcast = GameLogicBroadcastInfo.Parser.ParseFrom(frame.Body);
            model.Apply(broadcast);
            if (broadcast.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd)
            {
                return turns;
            }
            if (broadcast.PlayerStartOperate?.PlayerId == peer.PlayerId)
            {
                var move = turns++ < takes ? FirstThree(model) : new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true };
                move.StepId = model.StepId;
                await peer.SendAsync(GourmandMessageId.MsgPlayerOperateReq, move);
            }
        }
    }

    private static PlayerOperate FirstThree(BoardModel model) => new()
    {
        OperateType = (int)OperateType.Take,
        FoodElementIds = { Enumerable.Range(1, 5).Where(e => model.Supply(e) > 0).Take(3) },
    };
}
