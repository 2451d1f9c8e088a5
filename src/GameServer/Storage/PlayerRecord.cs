using Opal.Proto;

namespace GameServer.Storage;

/// <summary>
/// A stored player. Platform players carry the hash of their session token, guests issued with a
/// key the hash of the key; never the secret itself. Reconnecting needs it.
/// </summary>
public sealed record PlayerRecord(int PlayerId, string Name, string Avatar, string? OpenId, byte[]? TokenHash)
{
    public PlayerInfo ToPlayerInfo() => new() { PlayerId = PlayerId, PlayerName = Name, Avatar = Avatar, Lv = 1 };
}
