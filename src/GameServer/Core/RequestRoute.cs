using GameServer.Net;
using GameServer.Sessions;
using Google.Protobuf;
using Opal.Proto.Framing;

namespace GameServer.Core;

/// <summary>One request the server answers: its id, whether it needs a signed-in player, its cost, its parser and its handler.</summary>
public sealed class RequestRoute
{
    private readonly Action<ServerCore, Session, int, byte[]> _handle;

    private RequestRoute(MessageId id, bool needsSignIn, RequestCost cost, Action<ServerCore, Session, int, byte[]> handle)
    {
        Id = id;
        NeedsSignIn = needsSignIn;
        Cost = cost;
        _handle = handle;
    }

    public MessageId Id { get; }

    public bool NeedsSignIn { get; }

    public RequestCost Cost { get; }

    /// <summary>
    /// A request whose body is parsed with <paramref name="parser"/> before <paramref name="handler"/> sees it;
    /// parsed from a span, which takes no input stream object per request.
    /// </summary>
    public static RequestRoute Of<T>(MessageId id, bool needsSignIn, RequestCost cost, MessageParser<T> parser, Action<ServerCore, Session, int, T> handler)
        where T : IMessage<T>
        => new(id, needsSignIn, cost, (core, session, seq, body) => handler(core, session, seq, parser.ParseFrom(new ReadOnlySpan<byte>(body))));

    /// <summary>A request whose handler takes the body bytes as they came: to budget them before parsing, or to ignore them.</summary>
    public static RequestRoute Raw(MessageId id, bool needsSignIn, RequestCost cost, Action<ServerCore, Session, int, byte[]> handler)
        => new(id, needsSignIn, cost, handler);

    /// <summary>Parses the body and handles it; a body that does not parse throws <see cref="InvalidProtocolBufferException"/>.</summary>
    public void Handle(ServerCore core, Session session, int seq, byte[] body) => _handle(core, session, seq, body);
}
