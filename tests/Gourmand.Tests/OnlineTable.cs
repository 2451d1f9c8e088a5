using System.Net;
using Engine;
using GameServer;
using Gourmand.Board;
using Managers;
using Opal.Proto;
using TestSupport;
using Util;

namespace Gourmand.Tests;

/// <summary>
/// The framework booted headless with the network on, signed in as a guest to a real game server in this process
/// on a loopback port, and a quick game against robots shown on the board's real template. The server's own game
/// is the reference: its view for the player and its robot's choice for the player's seat.
/// </summary>
internal sealed class OnlineTable : IAsyncDisposable
{
    private object? _serverGame;
    private Func<object, int, PlayerOperate>? _serverRobot;
    private Func<object, int, GourmandGameInfo>? _serverView;
    private Func<object, int>? _serverLastId;

    private readonly TempFolder _serverData;

    private OnlineTable(GameServerHost server, TempFolder serverData)
    {
        Server = server;
        _serverData = serverData;
        Stage = new BoardStage(server.Port);
    }

    public GameServerHost Server { get; }

    public BoardStage Stage { get; }

    public BoardScreen Board => Stage.Board;

    public BoardSession Session { get; private set; } = null!;

    public int Me { get; private set; }

    /// <summary>Boots, signs in, starts a quick game of <paramref name="players"/> and shows it on the board.</summary>
    public static async Task<OnlineTable> StartAsync(int players, Func<IGameLink, IGameLink>? wrap = null, Func<Rules.GameContent, int, GourmandGameInfo, int, BoardScreen>? open = null)
    {
        var data = new TempFolder();
        var server = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback,
            Port = 0,
            DataDirectory = data.Path,
            ContentDirectory = Tables.Folder,
            LogToConsole = false,
        });
        await server.StartAsync();
        OnlineTable table;
        try
        {
            table = new OnlineTable(server, data);
        }
        catch
        {
            await server.DisposeAsync();
            data.Dispose();
            throw;
        }
        try
        {
            await table.BeginAsync(players, wrap, open);
        }
        catch
        {
            await table.DisposeAsync();
            throw;
        }
        return table;
    }

    private async Task BeginAsync(int players, Func<IGameLink, IGameLink>? wrap, Func<Rules.GameContent, int, GourmandGameInfo, int, BoardScreen>? open)
    {
        var table = this;
        await table.CaptureServerGameAsync();
        var me = table.Stage.SignIn();
        table.Me = me;
        GourmandGameInfo? deal = null;
        var listener = new GameObject("StartListener");
        EventManager.GetInst().ListenNetEvent(listener, (int)GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser,
            message => deal = ((StartGameNotify)message).GameInfo);
        NetManager.WriteProto((int)GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = players });
        Assert.True(table.StepUntil(() => deal != null), "the game never started");
        if (open != null)
        {
            // A screen's own way of opening the board.
            table.Session = table.Stage.Use(open(Tables.Content, me, deal!, 0)).Session;
        }
        else
        {
            table.Stage.OpenPanel();
            IGameLink link = new ServerGameLink(table.Board.GameObject);
            table.Session = new BoardSession(new BoardModel(Tables.Content), wrap?.Invoke(link) ?? link, me);
            table.Board.Bind(table.Session, deal!);
        }
        Assert.True(table.StepUntil(() => table.Session.IsMyTurn && table.Board.Waiting == 0), "the player's first turn never came");
    }

    /// <summary>Steps frames until the condition holds; the server and the socket run on their own threads meanwhile.</summary>
    public bool StepUntil(Func<bool> condition) => Stage.StepUntil(condition);

    /// <summary>
    /// After a move: waits for its answer, then until every broadcast the server made by the time its loop had
    /// played the robot moves that follow has been applied and shown.
    /// </summary>
    public async Task SettleAsync()
    {
        Assert.True(StepUntil(() => !Session.AwaitingAnswer), "the move was never answered");
        // Read on the server's loop: the answer can arrive before the loop has played the robots that follow (and
        // caught its game at the robot's first move), but a query queued after it runs once they are played.
        var last = await Server.InspectAsync(_ => HasServerGame ? _serverLastId!(_serverGame!) : 0);
        Assert.True(StepUntil(() => Board.Model.LastBroadcastId >= last && !Session.Resyncing && NetUtil.QueuedCount() == 0 && Board.Flights == 0 && Board.Waiting == 0),
            "the board never caught up with the server");
        Assert.True(Session.IsMyTurn || Board.Model.Phase == BoardPhase.Over, "the player's turn did not come back");
    }

    /// <summary>Whether the server's game was caught yet (its robot has played once).</summary>
    public bool HasServerGame => Volatile.Read(ref _serverGame) != null;

    public Task<GourmandGameInfo> ServerViewAsync() => Server.InspectAsync(_ => _serverView!(_serverGame!, Me));

    public Task<PlayerOperate> ServerRobotMoveAsync() => Server.InspectAsync(_ => _serverRobot!(_serverGame!, Me));

    /// <summary>The server's own game, caught when its robot first plays; its robot and view serve the player's seat too.</summary>
    private Task<bool> CaptureServerGameAsync() => Server.InspectAsync(core =>
    {
        var robot = core.Context.ChooseRobotOperation;
        core.Context.ChooseRobotOperation = (game, id) =>
        {
            _serverGame = game;
            return robot(game, id);
        };
        _serverRobot = (game, id) => robot(Cast(game, robot), id);
        _serverView = (game, id) => Cast(game, robot).View.Snapshot(id);
        _serverLastId = game => Cast(game, robot).LastBroadcastId;
        return true;
    });

    private static T Cast<T>(object game, Func<T, int, PlayerOperate> _) => (T)game;

    public async ValueTask DisposeAsync()
    {
        Stage.Dispose();
        await Server.DisposeAsync();
        _serverData.Dispose();
    }
}
