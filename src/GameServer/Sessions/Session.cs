using Opal.Proto.Framing;
using GameServer.Net;
using GameServer.Storage;
using Google.Protobuf;

namespace GameServer.Sessions;

/// <summary>
/// What the server knows of one connection. The player is set only by a sign-in, never by a body.
/// </summary>
public sealed class Session
{
    public Session(ClientConnection connection, long connectedAtMs, TokenBucket debugBudget)
    {
        Connection = connection;
        ConnectedAtMs = connectedAtMs;
        DebugBudget = debugBudget;
    }

    public ClientConnection Connection { get; }

    public long ConnectedAtMs { get; }

    public TokenBucket DebugBudget { get; }

    /// <summary>Debug entries offered before sign-in, which have a small allowance of their own.</summary>
    public int DebugEntriesBeforeSignIn { get; set; }

    public PlayerRecord? Player { get; set; }

    public int PlayerId => Player?.PlayerId ?? 0;

    public bool IsSignedIn => Player is not null;

    /// <summary>
    /// Set while the writer does what the connection asked for (stores its new player or a profile
    /// change, reads its replays); what it sends meanwhile is held, so its answers keep the order of
    /// its requests.
    /// </summary>
    public bool AwaitsWriter { get; set; }

    /// <summary>Frames that came meanwhile, in order, to be run once the writer's work is answered.</summary>
    public Queue<Frame> Held { get; } = new();

    /// <summary>Set when a newer connection of the same player took over; this one is done.</summary>
    public bool IsReplaced { get; set; }

    public void Send(MessageId msgId, int seq, IMessage? body) => Connection.Send(msgId, seq, body);
}
