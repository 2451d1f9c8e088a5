using Opal.Proto.Framing;
using GameServer.Diagnostics;
using GameServer.Net;
using GameServer.Sessions;
using GameServer.Storage;
using Opal.Proto;
using Rules;

namespace GameServer.Core;

/// <summary>What every service of the server loop shares.</summary>
public sealed class ServerContext
{
    public ServerContext(ServerSettings settings, ServerClock clock, ServerLog log, ServerDatabase database, GameContent content)
    {
        Settings = settings;
        Clock = clock;
        Log = log;
        Database = database;
        Content = content;
    }

    public ServerSettings Settings { get; }

    public ServerClock Clock { get; }

    public ServerLog Log { get; }

    public ServerDatabase Database { get; }

    /// <summary>Finished games, stored off the loop.</summary>
    public required ReplayStore Replays { get; init; }

    public GameContent Content { get; }

    public SessionRegistry Sessions { get; } = new();

    /// <summary>Queues work on the server loop; for what finishes off it, such as a platform token check.</summary>
    public Action<Action> Post { get; init; } = _ => throw new InvalidOperationException("No server loop to post to.");

    public PlatformTokenCheck? Platform { get; init; }

    /// <summary>Where requests' times are kept when the host measures them.</summary>
    public RequestTimings? Timings { get; init; }

    /// <summary>How robots choose their moves; a host may give them another strategy.</summary>
    public Func<Game, int, PlayerOperate> ChooseRobotOperation { get; set; } = RobotPlayer.ChooseOperation;

    /// <summary>The loop's buffer for a change's broadcasts, each encoded once.</summary>
    public FrameBuffer EncodedBroadcasts { get; } = new();

    /// <summary>The loop's buffer for what one player is sent of those broadcasts.</summary>
    public FrameBuffer RecipientFrames { get; } = new();

    /// <summary>Sends to the player's current connection, if it has one.</summary>
    public void SendTo(int playerId, MessageId msgId, int seq, Google.Protobuf.IMessage? body) =>
        Sessions.ByPlayer(playerId)?.Send(msgId, seq, body);
}
