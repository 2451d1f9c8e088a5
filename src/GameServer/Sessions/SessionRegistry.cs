using System.Net;

namespace GameServer.Sessions;

/// <summary>Live sessions by connection and by signed-in player; used only on the server loop.</summary>
public sealed class SessionRegistry
{
    private readonly Dictionary<int, Session> _byConnection = [];
    private readonly Dictionary<int, Session> _byPlayer = [];
    private readonly Dictionary<IPAddress, int> _perAddress = [];

    public int Count => _byConnection.Count;

    public IEnumerable<Session> All => _byConnection.Values;

    public int CountFrom(IPAddress address) => _perAddress.GetValueOrDefault(address);

    public void Add(Session session)
    {
        _byConnection[session.Connection.Id] = session;
        var address = session.Connection.RemoteAddress;
        _perAddress[address] = CountFrom(address) + 1;
    }

    public Session? ByConnection(int connectionId) => _byConnection.GetValueOrDefault(connectionId);

    /// <summary>The player's current session, if it is connected.</summary>
    public Session? ByPlayer(int playerId) => _byPlayer.GetValueOrDefault(playerId);

    /// <summary>Binds the player to this session and returns the session it replaces, if any.</summary>
    public Session? Bind(Session session, int playerId)
    {
        var previous = _byPlayer.GetValueOrDefault(playerId);
        _byPlayer[playerId] = session;
        return previous == session ? null : previous;
    }

    /// <summary>Forgets a closed session; true when it was its player's current one.</summary>
    public bool Remove(Session session)
    {
        _byConnection.Remove(session.Connection.Id);
        var address = session.Connection.RemoteAddress;
        var left = CountFrom(address) - 1;
        if (left > 0)
        {
            _perAddress[address] = left;
        }
        else
        {
            _perAddress.Remove(address);
        }

        if (session.IsSignedIn && _byPlayer.GetValueOrDefault(session.PlayerId) == session)
        {
            _byPlayer.Remove(session.PlayerId);
            return true;
        }

        return false;
    }
}
