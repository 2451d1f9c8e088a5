/*
 * Holds the seats of one room in a fixed array where a member's Idx is its array position, so
 * Seat, At and Remove agree without searching. It sends nothing and checks no rights; its caller
 * does both.
 */
using Opal.Proto;

namespace GameServer.Rooms;

/// <summary>A room of up to four seats, found by its password until its game starts.</summary>
public sealed class Room
{
    public const int SEATS = 4;

    private readonly GamePlayerInfo?[] _seats = new GamePlayerInfo?[SEATS];

    public Room(int roomId, string password)
    {
        RoomId = roomId;
        Password = password;
    }

    public int RoomId { get; }

    public string Password { get; }

    public int MasterId { get; set; }

    public IEnumerable<GamePlayerInfo> Members => _seats.OfType<GamePlayerInfo>();

    public int Count => Members.Count();

    public bool IsFull => Count == SEATS;

    public GamePlayerInfo? At(int idx) => idx is >= 0 and < SEATS ? _seats[idx] : null;

    public GamePlayerInfo? Find(int playerId) => Members.FirstOrDefault(m => m.PlayerInfo.PlayerId == playerId);

    /// <summary>Seats the player at the lowest free seat.</summary>
    public GamePlayerInfo Seat(PlayerInfo player)
    {
        // Call only when IsFull is false: with no null left, IndexOf gives -1 and the store below
        // throws. With seats 0 and 2 taken, the player gets 1.
        var idx = Array.IndexOf(_seats, null);
        var member = new GamePlayerInfo { PlayerInfo = player, Idx = idx };
        _seats[idx] = member;
        return member;
    }

    public void Remove(GamePlayerInfo member) => _seats[member.Idx] = null;

    public RoomInfo ToInfo()
    {
        var info = new RoomInfo { MasterId = MasterId };
        info.PlayerInfos.AddRange(Members.Select(m => m.Clone()));
        return info;
    }
}
