/*
 * Runs private rooms from joining to the start of their game. The seats of each Room, the _rooms
 * list and the _byPlayer index describe the same state, so every method that moves a player
 * updates them together. Changes reach the members through Notify, which walks the seats as they
 * are at that moment, so its place before or after a removal decides who hears of it. Nothing here
 * locks, so calls must not overlap.
 */
using GameServer.Core;
using GameServer.Games;
using GameServer.Net;
using GameServer.Sessions;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace GameServer.Rooms;

/// <summary>Private rooms: join or create by password, ready, kick, leave, and the master's start.</summary>
public sealed class RoomService
{
    public const int MaxPasswordChars = 32;

    private readonly ServerContext _context;
    private readonly GameService _games;
    private readonly Dictionary<int, Room> _byPlayer = [];
    private readonly List<Room> _rooms = [];
    private int _nextRoomId = 1;

    public RoomService(ServerContext context, GameService games)
    {
        _context = context;
        _games = games;
    }

    public bool IsInRoom(int playerId) => _byPlayer.ContainsKey(playerId);

    public bool IsMaster(int playerId) => _byPlayer.TryGetValue(playerId, out var room) && room.MasterId == playerId;

    public void CreateOrJoin(Session session, int seq, string password)
    {
        var playerId = session.PlayerId;
        if (password.Length > MaxPasswordChars || _games.IsPlaying(playerId))
        {
            // A reply without Info is the refusal, for an overlong password or a player already in
            // a game.
            session.Send(GourmandMessageId.MsgCreateRoom, seq, new RoomInfoNotify());
            return;
        }

        if (_byPlayer.TryGetValue(playerId, out var current))
        {
            if (current.Password == password)
            {
                session.Send(GourmandMessageId.MsgCreateRoom, seq, new RoomInfoNotify { Info = current.ToInfo() });
                return;
            }

            // Sequence 0 because this departure answers no request of its own; the request's
            // number is kept for the room info below.
            Leave(playerId, 0);
        }

        // Full rooms are passed over, so a fifth player with the same password opens a second room
        // under it.
        var room = _rooms.FirstOrDefault(r => r.Password == password && !r.IsFull);
        if (room is null)
        {
            room = new Room(_nextRoomId++, password) { MasterId = playerId };
            _rooms.Add(room);
        }

        var member = room.Seat(session.Player!.ToPlayerInfo());
        _byPlayer[playerId] = room;
        session.Send(GourmandMessageId.MsgCreateRoom, seq, new RoomInfoNotify { Info = room.ToInfo() });
        // The -1 makes Notify skip the joiner, who has just received the whole room, itself
        // included.
        Notify(room, new RoomChangeInfo { Type = (int)RoomChangeType.Joined, Idx = member.Idx, PlayerId = playerId, PlayerInfo = member.Clone() }, playerId, -1);
    }

    /// <summary>Leaves the player's room; the next seat becomes master when the master leaves.</summary>
    public void Leave(int playerId, int seq)
    {
        if (!_byPlayer.Remove(playerId, out var room))
        {
            _context.SendTo(playerId, GourmandMessageId.MsgRoomChange, seq, new RoomChangeInfo { Type = (int)RoomChangeType.Left, PlayerId = playerId });
            return;
        }

        var member = room.Find(playerId)!;
        var change = new RoomChangeInfo { Type = (int)RoomChangeType.Left, Idx = member.Idx, PlayerId = playerId };
        // Notify comes before the removal so that the leaver, still seated, gets the answer to its
        // request.
        Notify(room, change, playerId, seq);
        room.Remove(member);
        HandOver(room, playerId);
    }

    public void Kick(Session session, int seq, int idx)
    {
        var room = _byPlayer.GetValueOrDefault(session.PlayerId);
        var target = room?.At(idx);
        // At gives null for an empty seat and for an index outside 0 to 3, so both are refused
        // here. The master cannot pick its own seat, so a kick never needs a new master.
        if (room is null || room.MasterId != session.PlayerId || target is null || target.PlayerInfo.PlayerId == session.PlayerId)
        {
            session.Send(GourmandMessageId.MsgRoomChange, seq, room is null ? new RoomChangeInfo() : new RoomChangeInfo { PlayerId = session.PlayerId });
            return;
        }

        var targetId = target.PlayerInfo.PlayerId;
        // Sent while the target is still seated, so the kicked player is told too, with sequence
        // 0; the master's copy carries seq.
        Notify(room, new RoomChangeInfo { Type = (int)RoomChangeType.Kicked, Idx = idx, PlayerId = targetId }, session.PlayerId, seq);
        room.Remove(target);
        _byPlayer.Remove(targetId);
    }

    public void SetReady(Session session, int seq, bool ready)
    {
        if (!_byPlayer.TryGetValue(session.PlayerId, out var room))
        {
            session.Send(GourmandMessageId.MsgRoomChange, seq, new RoomChangeInfo());
            return;
        }

        var member = room.Find(session.PlayerId)!;
        member.Ready = ready;
        Notify(room, new RoomChangeInfo { Type = (int)RoomChangeType.ReadyChanged, Idx = member.Idx, PlayerId = session.PlayerId, PlayerInfo = member.Clone() }, session.PlayerId, seq);
    }

    /// <summary>The master starts the room's game once everyone else is ready; robots fill the empty seats.</summary>
    public GameTable? Start(Session session, int playerNum)
    {
        // The master's own ready flag is not asked for. With three members, playerNum 2 is refused
        // because someone would have no place, while 4 leaves one for a robot.
        if (!_byPlayer.TryGetValue(session.PlayerId, out var room) || room.MasterId != session.PlayerId
            || playerNum < room.Count || room.Members.Any(m => !m.Ready && m.PlayerInfo.PlayerId != room.MasterId))
        {
            return null;
        }

        var players = room.Members.OrderBy(m => m.Idx).Select(m => m.PlayerInfo).ToList();
        var table = _games.Create(GameType.Room, players, playerNum);
        if (table is null)
        {
            // The room is untouched up to here, so after a failed creation its members can try
            // again.
            return null;
        }

        _rooms.Remove(room);
        foreach (var player in players)
        {
            _byPlayer.Remove(player.PlayerId);
        }

        return table;
    }

    private void HandOver(Room room, int leaverId)
    {
        // The leaver's seat is already empty, so zero means nobody remains and the room goes.
        if (room.Count == 0)
        {
            _rooms.Remove(room);
            return;
        }

        if (room.MasterId == leaverId)
        {
            // The lowest taken seat wins, not the one after the leaver: if the master leaves seat
            // 2 with 0 and 3 taken, seat 0 takes over.
            var next = room.Members.OrderBy(m => m.Idx).First();
            room.MasterId = next.PlayerInfo.PlayerId;
            Notify(room, new RoomChangeInfo { Type = (int)RoomChangeType.MasterChanged, Idx = next.Idx, PlayerId = room.MasterId, IsMaster = true }, 0, 0);
        }
    }

    /// <summary>Tells every member; the requester's copy answers its request.</summary>
    private void Notify(Room room, RoomChangeInfo change, int requesterId, int seq)
    {
        foreach (var member in room.Members)
        {
            var id = member.PlayerInfo.PlayerId;
            // A negative seq means the requester has been answered otherwise and gets no copy.
            if (id == requesterId && seq < 0)
            {
                continue;
            }

            _context.SendTo(id, GourmandMessageId.MsgRoomChange, id == requesterId ? seq : 0, change);
        }
    }
}
